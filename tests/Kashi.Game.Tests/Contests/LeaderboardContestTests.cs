/*
 * Checks how closing a finished leaderboard period ends when it can't complete, once with no
 * connection to send on and once with the contest's object destroyed midway. Both tests dispatch a
 * finished, inactive group to a service, step the harness until GroupFinished is set, then call
 * CheckServerForRewards on a stopped entry whose end time is a day past. The group must be known
 * as finished before that call, as the close works from the service's state.
 */
using Kashi.Game.Contests;
using Kashi.Game.Online.Client;
using Kashi.Game.Tests.Online;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Contests;

public sealed class LeaderboardContestTests : IDisposable
{
    private readonly SocketClientHarness h = new();

    public LeaderboardContestTests() => Kashi.Game.Core.Config.GameSettings.Load();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_period_close_whose_finish_could_not_be_sent_ends_at_once_without_a_rank()
    {
        // The group is over on the server and the device, but the board has no connection to send on.
        var service = ClientService.Create(ServiceType.WeeklyLeaderboardGroups);
        h.Host.Step();
        service.DispatchMessage(new Change(ReceiveType.Leader, ToJson(new List<LeaderboardGroupOptimize> { new() { Active = false, Finish = true, A = "{}", N = "Top", S = 9 } })), true);
        h.Until(() => service.GroupFinished, what: "the finished group");
        var entry = new ContestPlayers { Leaderboard = service, Stopped = true };
        entry.SaveScore(420);
        entry.SetGiftShown(true);
        entry.SetEndTime(Kashi.Game.Core.Util.AppUtils.Now.ToUniversalTime().AddDays(-1));
        var contest = TestServices.Fill(new LeaderboardContest());
        var started = DateTime.UtcNow;

        var result = h.Run(() => contest.CheckServerForRewards(entry));

        Assert.Equal(new RewardCallback(false, -20), result);
        // Half of FinishWaitSeconds tells a close that ends at once from one that waits for an
        // answer and gives up.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(LeaderboardContest.FinishWaitSeconds / 2));

        // The failed close keeps the period's score and gift flag for the next try.
        Assert.Equal(420, entry.StoredScore());
        Assert.False(entry.GiftPending());
        // Asking again gives the same -20 and leaves the score at 420, so a repeated try loses
        // nothing.
        Assert.Equal(-20, h.Run(entry.CheckReward));
        Assert.Equal(420, entry.StoredScore());
    }

    [Fact]
    public void A_period_close_cut_short_by_the_board_going_away_takes_the_loading_overlay_down()
    {
        Kashi.Game.Ui.Loading.LoadingPanel.Build();
        var service = ClientService.Create(ServiceType.WeeklyLeaderboardGroups);
        h.Host.Step();
        service.DispatchMessage(new Change(ReceiveType.Leader, ToJson(new List<LeaderboardGroupOptimize> { new() { Active = false, Finish = true, A = "{}", N = "Top", S = 9 } })), true);
        h.Until(() => service.GroupFinished, what: "the finished group");
        var entry = new ContestPlayers { Leaderboard = service, Stopped = true };
        entry.SetEndTime(Kashi.Game.Core.Util.AppUtils.Now.ToUniversalTime().AddDays(-1));
        var holder = new Kashi.Engine.Core.SceneObject("contest");
        var contest = holder.AddComponent<LeaderboardContest>();

        // The task is kept, not run to its end, so that the object can be destroyed while the
        // close is under way.
        var close = contest.CheckServerForRewards(entry);
        holder.Destroy();
        h.Until(() => close.IsCompleted, what: "the period close");
        h.Host.StepSeconds(1);

        Assert.False(Kashi.Game.Ui.Loading.GameLoading.IsOpen);
    }
}
