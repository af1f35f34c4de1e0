using Kashi.Game.DevTools;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Online;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.DevTools;

[Collection(GameStaticsCollection.Name)]
public sealed class SocketTestSceneTests : IDisposable
{
    private readonly SocketClientHarness h = new();
    private AccountTest driver = null!;

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_name_off_the_pattern_shows_the_error_and_starts_no_connection()
    {
        Load(autoWork: false);
        driver.Input!.Text = "x";

        driver.SetInput();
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

        h.Until(() => !driver.Panel!.ActiveSelf, what: "the panel closed");
        Assert.Single(h.Server.Sessions);
        Assert.False(driver.Loading!.ActiveSelf);
    }

    [Fact]
    public void The_random_choice_never_takes_the_last_two_kinds_and_next_wraps_to_weekly()
    {
        Load(autoWork: false);
        var seen = new HashSet<ServiceType>();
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

        h.Until(() => driver.GameServiceClientA!.Records!.Text.Contains('★', StringComparison.Ordinal), seconds: 20, what: "the rows shown");

        var records = driver.GameServiceClientA!.Records!.Text;
        Assert.Contains("1. Nima  9", records, StringComparison.Ordinal);
        Assert.Matches(@"2\. ★ Tester[a-z0-9]{4,6}  \d", records);
        Assert.Equal("2", driver.GameServiceClientA.Rank!.Text);
        Assert.False(driver.Panel!.ActiveSelf);
    }

    private void Load(bool autoWork)
    {
        var name = "socket-test-" + Guid.NewGuid().ToString("N");
        Kashi.Engine.Core.Scenes.Register(name, () => driver = SocketTestScene.Build(autoWork));
        Kashi.Engine.Core.Scenes.Load(name);
        h.Host.Step(3);
    }
}
