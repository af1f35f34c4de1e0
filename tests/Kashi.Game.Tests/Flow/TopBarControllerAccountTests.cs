using Kashi.Game.Flow;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Flow;

[Collection(FrameLoopCollection.Name)]
public sealed class TopBarControllerAccountTests : IDisposable
{
    private readonly FrameLoop loop = new(frameSeconds: 0.5);

    public void Dispose() => loop.Dispose();

    [Fact]
    public void A_registration_that_never_ends_stops_the_wait_and_lets_the_popups_go()
    {
        var account = new TopBarAccount(new Kashi.Game.Core.Composition.Current<GameFlow>())
        {
            IsRegistered = _ => false,
            IsRegistrationDone = () => false,
        };

        loop.Run(() => account.OnForceRegister(false));

        Assert.False(account.RegistrationOpen);
        Assert.True(loop.Clock.Now >= TopBarAccount.RegistrationWaitMilliseconds / 1000.0);
    }
}
