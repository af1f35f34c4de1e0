/*
 * Checks that the forced registration wait in CurrencyMenu gives up after its time limit when
 * registration never completes. The two answers it asks for are static delegates, so they are
 * saved when the test is built and put back in Dispose.
 */
using Kashi.Game.Flow;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Flow;

[Collection(FrameLoopCollection.Name)]
public sealed class CurrencyMenuAccountTests : IDisposable
{
    private readonly FrameLoop loop = new(frameSeconds: 0.5);
    private readonly Func<bool, bool> registered = CurrencyMenu.IsRegistered;
    private readonly Func<bool> done = CurrencyMenu.IsRegistrationDone;

    public void Dispose()
    {
        CurrencyMenu.IsRegistered = registered;
        CurrencyMenu.IsRegistrationDone = done;
        CurrencyMenu.ResetAccountState();
        loop.Dispose();
    }

    [Fact]
    public void A_registration_that_never_ends_stops_the_wait_and_lets_the_popups_go()
    {
        CurrencyMenu.IsRegistered = _ => false;
        CurrencyMenu.IsRegistrationDone = () => false;

        loop.Run(() => CurrencyMenu.OnForceRegister(false));

        Assert.False(CurrencyMenu.RegistrationOpen);
        // The limit is in milliseconds and the loop's clock in seconds, hence the division;
        // reaching it shows that the wait was not cut short.
        Assert.True(loop.Clock.Now >= CurrencyMenu.RegistrationWaitMilliseconds / 1000.0);
    }
}
