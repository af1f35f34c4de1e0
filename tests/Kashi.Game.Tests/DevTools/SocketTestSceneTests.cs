/*
 * Drives the socket test scene against a loopback server, from typing a name to the leaderboard
 * rows. Load builds the scene and sets the driver, so each test calls it before touching the
 * driver. Tests then act on the driver and let frames pass, through Until where a reply is
 * awaited. Until stops the game clock whenever InFlight reports pending work, and the constructor
 * wraps the server's handlers in Answering so that answers being made count as such work.
 */
using Kashi.Game.DevTools;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Online;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;

namespace Kashi.Game.Tests.DevTools;

public sealed class SocketTestSceneTests : IDisposable
{
    private readonly SocketClientHarness h = new();
    /// <summary>
    /// Set by the scene's build callback in Load, and null until then.
    /// </summary>
    private AccountTest driver = null!;
    /// <summary>
    /// The number of server answers being made. Answers can overlap and resume on other threads,
    /// hence the interlocked writes and the volatile read in InFlight.
    /// </summary>
    private int answering;

    public SocketTestSceneTests()
    {
        // The server's answers count as in flight while they are made.
        var onOpen = h.Server.OnOpen!;
        var onText = h.Server.OnText!;
        // The earlier handlers were copied to locals first; a lambda reading the property at call
        // time would call itself without end.
        h.Server.OnOpen = session => Answering(() => onOpen(session));
        h.Server.OnText = (session, text) => Answering(() => onText(session, text));
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_name_off_the_pattern_shows_the_error_and_starts_no_connection()
    {
        Load(autoWork: false);
        driver.Input!.Text = "x";

        driver.SetInput();
        // Thirty frames give a connection time to appear, so the null check below means that none
        // was started.
        h.Host.Step(30);

        Assert.True(driver.Error!.ActiveSelf);
        Assert.True(driver.Panel!.ActiveSelf);
        Assert.Null(driver.Client!.Connection);
    }

    [Fact]
    public void Without_the_automatic_loop_the_scene_waits_for_a_typed_name_then_connects()
    {
        Load(autoWork: false);
        h.Host.StepSeconds(3);
        Assert.Empty(h.Server.Sessions);
        Assert.Null(driver.Loop);

        driver.Input!.Text = "Sara";
        driver.SetInput();

        Until(() => !driver.Panel!.ActiveSelf, 15, "the panel closed");
        Assert.Single(h.Server.Sessions);
        Assert.False(driver.Loading!.ActiveSelf);
    }

    [Fact]
    public void The_random_choice_never_takes_the_last_two_kinds_and_next_wraps_to_weekly()
    {
        Load(autoWork: false);
        var seen = new HashSet<ServiceType>();
        // With 400 draws over six kinds, a permitted kind is practically certain to turn up, so
        // the set can be compared exactly with the values 2 to 7.
        for (var i = 0; i < 400; i++)
        {
            driver.ChooseService(true);
            seen.Add(driver.ServiceType);
        }

        Assert.Equal(Enumerable.Range(2, 6).Select(v => (ServiceType)v).ToHashSet(), seen);
        driver.ServiceType = ServiceType.OneHundredPlayersLeaderboardGroups;
        driver.ChooseService(false);
        Assert.Equal(ServiceType.WeeklyLeaderboardGroups, driver.ServiceType);
        Assert.Equal("Service: WeeklyLeaderboardGroups", driver.ChangeName!.Text);
    }

    [Fact]
    public void Destroying_a_leaderboard_panel_withdraws_its_subscriptions()
    {
        Load(autoWork: false);
        var panel = driver.GameServiceClientA!;
        // The service is kept in a local because its handlers are checked after the panel is gone;
        // one left behind would still call into the destroyed panel.
        var service = panel.Service!;
        Assert.True(panel.Subscribed);

        panel.SceneObject.Destroy();
        h.Host.Step(2);

        Assert.False(panel.Subscribed);
        Assert.Null(service.OnLeaderboard);
        Assert.Null(service.OnLeaderboardPlayer);
        Assert.Null(service.OnLeaderboardRank);
        Assert.Null(service.OnLeaderboardTime);
        Assert.Null(service.OnChat);
    }

    [Fact]
    public void The_automatic_loop_registers_a_name_and_shows_the_rows_of_the_first_leaderboard()
    {
        h.OnServiceText = async (session, text) =>
        {
            var change = Get(text);
            // Only leaderboard requests get a reply. It holds Nima's row first and then a row with
            // the requester's own name and score, which makes the expected rank 2.
            if (change.Type == ReceiveType.Leader)
            {
                var request = FromJson<SocketAuthenticationReceive>(change.Message)!;
                await session.SendText(Set(ReceiveType.Leader, ToJson(new List<LeaderboardGroupOptimize>
                {
                    new() { Active = true, N = "Nima", S = 9 },
                    new() { Active = true, N = request.Name, N2 = request.Name, S = request.Score },
                })));
            }
        };
        Load(autoWork: true);

        // The star marks the player's own row, so its appearance shows that the reply has been
        // received and drawn.
        Until(() => driver.GameServiceClientA!.Records!.Text.Contains('★', StringComparison.Ordinal), 20, "the rows shown");

        var records = driver.GameServiceClientA!.Records!.Text;
        Assert.Contains("1. Nima  9", records, StringComparison.Ordinal);
        Assert.Matches(@"2\. ★ Tester[a-z0-9]{4,6}  \d", records);
        Assert.Equal("2", driver.GameServiceClientA.Rank!.Text);
        Assert.False(driver.Panel!.ActiveSelf);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. The scene's loop waits on the game's clock, and so
    /// do the client's limits on a connection's opening and an account's confirmation: the clock moves only
    /// while nothing the client waits on is in flight (a connection opening, a request waiting for its reply,
    /// the server making an answer), so no limit runs out while the loopback server answers in real time.
    /// </summary>
    private void Until(Func<bool> condition, double seconds, string what)
    {
        var step = h.Host.FrameSeconds;
        try
        {
            h.Until(
                () =>
                {
                    // Decided again at each check: a frame lasts 0 seconds while something is in
                    // flight and its normal length otherwise.
                    h.Host.FrameSeconds = InFlight() ? 0 : step;
                    return condition();
                },
                seconds,
                what);
        }
        finally
        {
            // Restored even when the wait fails, or later frames would keep a length of zero.
            h.Host.FrameSeconds = step;
        }
    }

    private bool InFlight()
    {
        // A connection that exists but still has type None is being opened; a missing connection
        // is not.
        static bool Opening(Kashi.Game.Online.Socket.ClientConnection? connection) => connection is not null && connection.State == Connections.ConnectionType.None;
        // Three sources count: an answer being made, the scene's own client, and any client
        // service found in the world. One of them is enough to hold the clock.
        return Volatile.Read(ref answering) > 0
            || driver.Client is { } client && (client.Busy || Opening(client.Connection))
            || Kashi.Engine.Core.World.FindAll<Kashi.Game.Online.Client.ClientService>().Any(s => s.Busy || Opening(s.Connection));
    }

    private async Task Answering(Func<Task> answer)
    {
        // Raised before the first await, so the count is already up when the handler returns its
        // task. The finally lowers it even if the answer throws, which would otherwise hold the
        // clock still for good.
        Interlocked.Increment(ref answering);
        try
        {
            await answer();
        }
        finally
        {
            Interlocked.Decrement(ref answering);
        }
    }

    private void Load(bool autoWork)
    {
        // A fresh name per call keeps registrations of different tests from colliding.
        var name = "socket-test-" + Guid.NewGuid().ToString("N");
        Kashi.Engine.Core.Scenes.Register(name, () => driver = SocketTestScene.Build(autoWork));
        Kashi.Engine.Core.Scenes.Load(name);
        // Frames must run before the driver is used, so that the load can call the build callback.
        h.Host.Step(3);
    }
}
