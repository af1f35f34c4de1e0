using Kashi.Game.Flow;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class TopBarControllerAccountTests : IDisposable
{
    private readonly FrameLoop loop = new(frameSeconds: 0.5);
    private readonly Func<bool, bool> registered = TopBarController.IsRegistered;
    private readonly Func<bool> done = TopBarController.IsRegistrationDone;

    public void Dispose()
    {
        TopBarController.IsRegistered = registered;
        TopBarController.IsRegistrationDone = done;
        TopBarController.ResetAccountState();
        loop.Dispose();
    }

    [Fact]
    public void A_registration_that_never_ends_stops_the_wait_and_lets_the_popups_go()
    {
        TopBarController.IsRegistered = _ => false;
        TopBarController.IsRegistrationDone = () => false;

        loop.Run(() => TopBarController.OnForceRegister(false));

        Assert.False(TopBarController.RegistrationOpen);
        Assert.True(loop.Clock.Now >= TopBarController.RegistrationWaitMilliseconds / 1000.0);
    }
}
