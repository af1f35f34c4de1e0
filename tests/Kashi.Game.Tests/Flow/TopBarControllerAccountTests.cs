using Kashi.Game.Flow;
using Kashi.Game.Online.Client;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Flow;

public sealed class TopBarControllerAccountTests : IDisposable
{
    /// <summary>
    /// Half-second frames get through the registration wait in few steps.
    /// </summary>
    private readonly FrameLoop loop = new(frameSeconds: 0.5);
    private readonly ContestsStandIn contests = new();

    public void Dispose() => loop.Dispose();

    [Fact]
    public void A_registration_that_never_ends_stops_the_wait_and_lets_the_popups_go()
    {
        // Neither flag ever changes, so the wait can end only by its time limit.
        var registration = new RegistrationStandIn { Registered = false, Done = false };
        var account = new TopBarAccount(new Kashi.Game.Core.Composition.Current<GameFlow>(), registration, contests);

        loop.Run(() => account.OnForceRegister(false));

        Assert.Equal(1, registration.Started);
        Assert.False(account.RegistrationOpen);
        // The constant is in milliseconds and the clock in seconds, hence the division.
        Assert.True(loop.Clock.Now >= TopBarAccount.RegistrationWaitMilliseconds / 1000.0);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_profile_badge_registers_only_a_player_not_yet_registered_and_lets_the_popups_go_without_a_panel(bool registered, int started)
    {
        var registration = new RegistrationStandIn { Registered = registered };
        var account = new TopBarAccount(new Kashi.Game.Core.Composition.Current<GameFlow>(), registration, contests);

        loop.Run(() => account.OnForceRegister(false));

        Assert.Equal(started, registration.Started);
        // No scene with a profile panel is up: nothing may keep the popups held back.
        Assert.False(account.RegistrationOpen);
        // The contests hear exactly one message, that the profile is closed.
        Assert.Equal([false], contests.Profile);
    }
}

/// <summary>A registration the test answers for.</summary>
public sealed class RegistrationStandIn : IAccountRegistration
{
    public ClientAuthentication? Client { get; set; }

    public bool Registered { get; set; }

    /// <summary>
    /// True by default, so a started registration counts as finished at once unless a test says
    /// otherwise.
    /// </summary>
    public bool Done { get; set; } = true;

    public int Started { get; private set; }

    public bool RegistrationDone => Done;

    public bool IsRegistered(bool online) => Registered;

    /// <summary>
    /// Counts the call and leaves Registered and Done alone, so the outcome stays the one the test
    /// chose.
    /// </summary>
    public void Register() => Started++;
}

/// <summary>The contests as the home flow tells them, recorded.</summary>
public sealed class ContestsStandIn : IHomeContests
{
    public List<bool> Profile { get; } = [];

    public int Reselected { get; private set; }

    public void ProfileShown(bool open) => Profile.Add(open);

    public void ReselectLeaderboard() => Reselected++;
}
