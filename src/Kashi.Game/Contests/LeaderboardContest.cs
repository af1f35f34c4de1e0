/*
 * Runs the weekly and the global leaderboard as two entries in one list and keeps the client's
 * authentication state for them. StartUp creates the entries one frame apart, and each scene load
 * refreshes the level, the gates and the home mark, then checks whether to connect. CheckUnlock
 * starts Setup only for a stored user. Badge gains arrive through the wallet's event, are added to
 * the entries and sent to their boards. The leaderboard page sets OnLoaded, opens a board through
 * OpenWeekly or OpenGlobal, and closes a finished week through CheckServerForRewards.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Util;
using Kashi.Game.Online.Client;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Core.Composition;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Contests;

/// <summary>
/// The contest manager: one entry per leaderboard service it runs (the weekly contest and the global
/// board), the level gates, the main connection once an account is stored, badge gains turned into
/// contest scores, the close of a finished week and the contest reminders.
/// </summary>
public sealed partial class LeaderboardContest : Component
{
    [Resolved]
    private Kept<ClientAuthentication> accounts = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private IContestHost host = null!;

    [Resolved]
    private Core.Composition.Current<LeaderboardMenu> menu = null!;

    /// <summary>
    /// The gates compare with CurrentLevel &gt; constant - 1, so the constant is the first level
    /// that passes: the weekly contest is closed at level 49 and open at 50.
    /// </summary>
    public const int UNLOCK_CONNECTION = 3;
    public const int UNLOCK_REGISTER = 7;
    public const int UNLOCK_WEEKLY_LEADERBOARD_LEVEL = 50;
    public const int FORCE_REGISTER_LEVEL = 40;

    public LeaderboardContestRewards? Rewards;
    public MessageObject? Register;
    public MessageObject? RegisterNoName;
    public ProfileSprite Profile = new();

    [Resolved]
    private Core.Composition.Current<LeaderboardContest> current = null!;

    /// <summary>The profile editor or a registration step is on screen.</summary>
    public bool ProfileOpen { get; set; }

    /// <summary>Hears whether a board loaded live; the leaderboard screen sets it before it opens a board.</summary>
    public Action<bool>? OnLoaded { get; set; }

    /// <summary>
    /// Written by Setup from the awaited outcome and by OnUpdate from the client; the page's tabs
    /// wait for Success or Error here before they open a board.
    /// </summary>
    public AuthenticationVerify AuthStatus { get; set; } = AuthenticationVerify.None;

    public ClientAuthentication? Client { get; set; }

    public List<ContestPlayers> Contests { get; private set; } = new();

    /// <summary>
    /// Keeps CheckUnlock from running twice at once, since start-up and each scene load both call
    /// it.
    /// </summary>
    public bool Checking { get; set; }

    public bool Registered { get; set; }

    private static int CurrentLevel => GameEvents.CurrentLevel;

    public static bool WeeklyUnlocked() => CurrentLevel > UNLOCK_WEEKLY_LEADERBOARD_LEVEL - 1;

    public static bool GlobalUnlocked() => CurrentLevel > UNLOCK_CONNECTION - 1;

    public static bool IsScoreService(ServiceType type) =>
        type == ServiceType.GlobalLeaderboardGroups
        || (type == ServiceType.WeeklyLeaderboardGroups && CurrentLevel > UNLOCK_WEEKLY_LEADERBOARD_LEVEL - 1);

    public ContestPlayers? FindContest(ServiceType type) => Contests.Find(c => c.Type == type);

    protected override void OnCreated()
    {
        current.Set(this);
        Contests = new List<ContestPlayers>();
        Engine.Core.Scenes.Loaded += OnSceneLoaded;
        wallet.BadgesAdded += AddScore;
    }

    private void ForgetReporter()
    {
        wallet.BadgesAdded -= AddScore;
    }

    protected override void OnStarted() => Steps.Run(StartUp, "The contest start-up");

    protected override void OnDestroyed()
    {
        Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        ForgetReporter();
        // The services' callbacks still point at the entries after this component is gone, so the
        // entries are flagged as stopped and not just forgotten.
        foreach (var contest in Contests)
        {
            contest.Stopped = true;
        }

        current.Clear(this);
    }

    protected override void OnUpdate()
    {
        // Both outcomes are mirrored: the boards wait for one of them.
        if (Client is { Verify: AuthenticationVerify.Success or AuthenticationVerify.Error } client)
        {
            AuthStatus = client.Verify;
        }
    }

    private async Task StartUp()
    {
        // The weekly entry comes first in Contests and the global one a frame later, so a scene
        // that loads in between finds only the weekly entry.
        Client = accounts.Value;
        CreateContest(ServiceType.WeeklyLeaderboardGroups, trackRank: true);
        await Wait.NextFrame(DestroyCancellation);
        CreateContest(ServiceType.GlobalLeaderboardGroups, trackRank: false);
        await Wait.NextFrame(DestroyCancellation);
        Steps.Run(CheckUnlock, "The contest unlock check");
    }

    public ContestPlayers CreateContest(ServiceType type, bool trackRank)
    {
        var service = ClientService.Create(type);
        service.SceneObject.Name = $"Contest {type}";
        // Both lambdas read their value when called: a listener that the page sets in OnLoaded
        // long after this point is still reached, and the scene is the one of that moment.
        var entry = new ContestPlayers { Leaderboard = service, TrackRank = trackRank, Loaded = online => OnLoaded?.Invoke(online), CurrentScene = () => host.Scene };
        service.OnLeaderboard = entry.OnBoard;
        service.OnLeaderboardPlayer = entry.OnOwnRecord;
        service.OnLeaderboardScore = entry.OnScore;
        service.OnLeaderboardRank = entry.OnRank;
        service.OnLeaderboardTime = entry.OnTime;
        service.OnLeaderboardFinish = entry.OnFinish;
        service.OnChat = null;
        Contests.Add(entry);
        return entry;
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        // A scene can load before StartUp has taken the client, so it is fetched here when still
        // missing.
        Client ??= accounts.Value;
        // The gates read GameEvents.CurrentLevel, so it has to be refreshed before the unlock
        // check and the loop below; otherwise a level just won would count only at the next scene.
        GameEvents.CurrentLevel = levelProgress.CurrentLevel(1);
        Steps.Run(CheckUnlock, "The contest unlock check");
        // Carries a raised mark over to the next entry. With a finished week and a quiet global
        // board, the second TakeMark gets false || true and leaves the mark on; without it the
        // global entry would switch the mark off.
        var mark = false;
        foreach (var entry in Contests)
        {
            // The global entry unlocks at level 7, later than the connection gate at level 3. At
            // level 5 the client may connect and badges are added to the entry, but SubmitScore
            // sends nothing to the board yet.
            entry.Unlocked = entry.Type == ServiceType.GlobalLeaderboardGroups
                ? CurrentLevel > UNLOCK_REGISTER - 1
                : CurrentLevel > UNLOCK_WEEKLY_LEADERBOARD_LEVEL - 1;
            entry.RefreshToken();
            var over = entry.IsPeriodOver();
            LeaderboardMenu.TakeMark(over || mark, host, menu);
            var position = entry.OwnPosition();
            var seen = entry.SeenRank;
            Log.Info($"contest: {entry.Type} position {position}, seen {seen}");
            mark = mark || over;
            // A negative position or seen rank rules out the comparison. Position 4 against a seen
            // rank of 6 raises the mark, position 4 against -1 does not.
            if (position >= 0 && seen >= 0 && position != seen)
            {
                LeaderboardMenu.TakeMark(true, host, menu);
                mark = true;
            }
        }

        RefreshGoldUnlocks();
    }

    public async Task CheckUnlock()
    {
        if (Checking)
        {
            return;
        }

        // Set before the first await, so a second call in the same frame already sees it; the
        // finally releases it on each way out, a cancelled wait included.
        Checking = true;
        try
        {
            if (!GlobalUnlocked())
            {
                return;
            }

            var stored = Client?.IsAuthenticationBefore() ?? false;
            await Wait.NextFrame(DestroyCancellation);
            Log.Info($"contest: stored user {stored}");
            // Tells the top bar the state as it is now, before any connection is started; Setup
            // reports again when it has its outcome.
            host.ConnectionChecked(Client is { Verify: AuthenticationVerify.Success });
            if (stored)
            {
                // Not awaited, so Checking is released while the connection is still running.
                Steps.Run(Setup, "The contest connection");
            }
        }
        finally
        {
            Checking = false;
        }
    }

    public async Task<bool> Setup()
    {
        if (Client is null)
        {
            return false;
        }

        // Runs beside this method, so that UserSuccess can wait for the outcome while the
        // connection is still being made.
        Steps.Run(Client.BeginMainConnection, "The main connection");
        AuthStatus = await Client.UserSuccess(1f);
        Log.Info($"contest: authentication {AuthStatus}");
        host.ConnectionChecked(true);
        return AuthStatus == AuthenticationVerify.Success;
    }

    /// <summary>Badges won: the global board gets the badge total, the weekly contest the sum of the period.</summary>
    public void AddScore(int amount) =>
        SubmitScore(amount, new List<ServiceType> { ServiceType.GlobalLeaderboardGroups, ServiceType.WeeklyLeaderboardGroups }, arm: true);

    /// <summary>
    /// Adds an amount to the entries named in services, or to all score services when it is null,
    /// and sends the new score to the boards that are unlocked. The list is copied because entries
    /// are struck off it as they are handled, and the caller's list must stay whole.
    /// </summary>
    public void SubmitScore(int amount, List<ServiceType>? services, bool arm)
    {
        var working = services is null ? new List<ServiceType>() : new List<ServiceType>(services);
        foreach (var entry in Contests)
        {
            if (!IsScoreService(entry.Type))
            {
                continue;
            }

            entry.StoredRank();
            if (services is null)
            {
                working.Add(entry.Type);
            }

            // A period whose result is due takes no more points, so the score the player finished
            // with stays as it was.
            if (entry.IsResultDue())
            {
                continue;
            }

            var listed = working.Remove(entry.Type);
            Log.Info($"contest: {entry.Type} takes the score {listed}");
            if (!listed)
            {
                continue;
            }

            if (arm)
            {
                entry.ArmToken();
                entry.RefreshToken();
            }

            // The order of the two tests matters: AddToScore has to run for a locked entry too, so
            // its points are kept, and only the sending is skipped.
            if (!entry.AddToScore(amount) || !entry.Unlocked)
            {
                continue;
            }

            Log.Info($"contest: {entry.Type} score {entry.StoredScore()}");
            // The global board gets the wallet's whole total: with 120 badges in the wallet after
            // a gain of 5, it is sent 120. The weekly board gets the sum kept by its entry.
            var score = entry.Type == ServiceType.GlobalLeaderboardGroups ? wallet.GetBadges() : entry.StoredScore();
            if (entry.Leaderboard is { } board)
            {
                Steps.Run(() => board.NewScore(score, false), "The contest score");
            }
        }
    }

    public ContestPlayers? OpenWeekly() => Open(ServiceType.WeeklyLeaderboardGroups, weekly: true);

    public ContestPlayers? OpenGlobal() => Open(ServiceType.GlobalLeaderboardGroups, weekly: false);

    /// <summary>
    /// Asks the board for fresh data and, when the client is not authenticated, reports an offline
    /// load at once. OnLoaded can therefore be called before this method returns, when the caller
    /// does not hold the entry yet.
    /// </summary>
    private ContestPlayers? Open(ServiceType type, bool weekly)
    {
        var entry = FindContest(type);
        if (entry is null)
        {
            // Without an entry no board will ever answer, so the listener is told here and the
            // page can end its loading state.
            OnLoaded?.Invoke(false);
            return null;
        }

        if (entry.Leaderboard is { } board)
        {
            if (!weekly)
            {
                Steps.Run(() => board.NewScore(wallet.GetBadges(), true), "The board request");
            }
            else if (entry.Unlocked)
            {
                var score = entry.StoredScore();
                // With a stored score of 0 the board is requested without sending a score; a score
                // of 12 is sent along with the request.
                Steps.Run(score < 1 ? board.TakeLeaderboard : () => board.NewScore(score, true), "The board request");
            }
        }

        // AuthStatus and the client's own state can differ until the next OnUpdate, so both are
        // tested; told keeps the listener from being called twice when both fail.
        var told = false;
        if (AuthStatus != AuthenticationVerify.Success)
        {
            MarkLoaded(entry, weekly);
            OnLoaded?.Invoke(false);
            told = true;
        }

        if (Client is { Verify: AuthenticationVerify.Error })
        {
            MarkLoaded(entry, weekly);
            if (!told)
            {
                OnLoaded?.Invoke(false);
            }
        }

        return entry;
    }

    /// <summary>
    /// Raises the two flags the page waits for before drawing, so that offline it draws the rows
    /// the entry already holds.
    /// </summary>
    private static void MarkLoaded(ContestPlayers entry, bool weekly)
    {
        entry.ListArrived = true;
        entry.OwnReady = true;
        if (weekly)
        {
            entry.RecomputeTimeLeft();
        }
    }

    /// <summary>Closes a finished period and learns the final rank.</summary>
    public async Task<RewardCallback> CheckServerForRewards(ContestPlayers entry)
    {
        if (!entry.IsResultDue())
        {
            GameLoading.Close();
            return new RewardCallback(false, -1);
        }

        // The period's score and gift flag stay until the server has closed the period: a close that
        // fails leaves them for the next try.
        GameLoading.Open();
        try
        {
            // Reset before the request: a flag left from an earlier close would pass as an answer,
            // and a reset after the request could wipe out one that came quickly.
            entry.Finished = false;
            var rank = await entry.CheckReward();
            await Wait.NextFrame(DestroyCancellation);
            Log.Info($"contest: final rank {rank}");
            if (rank < -1)
            {
                // Nothing was sent, or no answer came: no acknowledgement will follow.
                return new RewardCallback(false, rank);
            }

            // The server acknowledges the finish; a silent server does not keep the overlay up for ever.
            var limit = AppUtils.Now.AddSeconds(FinishWaitSeconds);
            // Looks once a frame until the finish is acknowledged or 20 seconds have passed. A
            // rank of -1 also waits here; only lower values returned above.
            while (!entry.Finished && AppUtils.Now < limit)
            {
                await Wait.NextFrame(DestroyCancellation);
            }

            await Wait.NextFrame(DestroyCancellation);
            if (!entry.Finished)
            {
                // Time ran out, which is told apart by the rank -5; the period's keys are left in
                // place, so the close can be tried again.
                return new RewardCallback(false, -5);
            }

            entry.ClearPeriodKeys();
            return new RewardCallback(true, rank);
        }
        finally
        {
            // Whatever ends the close (an answer, a failure, the board going away), the overlay ends with it.
            GameLoading.Close();
        }
    }

    /// <summary>How long the close of a period waits for the server's acknowledgement.</summary>
    public const double FinishWaitSeconds = 20;

    /// <summary>
    /// Plans a reminder 24 hours from now when the end is more than 72 hours off: an end in 100
    /// hours gets one, an end in 50 hours does not.
    /// </summary>
    public static void ScheduleContestReminder(NotificationManager? notifications, string name, DateTime end)
    {
        var now = AppUtils.Now;
        if (Math.Abs((end - now).TotalHours) > 72)
        {
            ScheduleNotificationAt(notifications, name, now.AddHours(24));
        }
    }

    public static void ScheduleNotificationAt(NotificationManager? notifications, string name, DateTime moment)
    {
        Log.Info($"contest: reminder {name} in {(moment - AppUtils.Now).TotalSeconds:F0} s");
        notifications?.ScheduleAt(name, moment);
    }
}
