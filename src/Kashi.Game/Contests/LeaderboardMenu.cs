/*
 * Shows the leaderboard page and its three tabs, and lets the player claim the week's reward.
 * Choosing a tab runs TabSteps, which waits a limited time for authentication, sets the contest's
 * OnLoaded and opens the board. Answers only raise flags on the entry or in LoadingDone; OnUpdate
 * picks them up, draws the rows through FillRows and closes the loading panel. The own row is
 * repeated in a pinned copy that UpdatePin shows or hides. ClaimSteps closes the finished week,
 * grants the bundle and loads the weekly board again.
 */
using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Ui.Widgets;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using L10nType = Kashi.Game.Ui.L10n.GameLocalization.Type;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Contests;

/// <summary>
/// The leaderboard page: the weekly contest, the friends panel and the board of all players. Rows are
/// drawn from the contest entries whenever a new board and the player's own data are both in.
/// </summary>
public sealed class LeaderboardMenu : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Town.GameRewards> rewardBoxes = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Shop.GameShopManager> shopManagers = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<LeaderboardContest> contestSlot = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<NotificationManager> notifications = null!;

    [Resolved]
    private Core.Composition.Current<Flow.GameFlow> flows = null!;

    [Resolved]
    private Core.Composition.Current<Kashi.Game.Ui.Widgets.PageSwiper> swipers = null!;

    /// <summary>Whether the home scene is in front.</summary>
    public bool HomeSceneInFront() => flows.Value?.Scene == Flow.SceneKind.Menu;

    /// <summary>Whether the home swiper shows the leaderboard page.</summary>
    public bool LeaderboardPageInFront() => swipers.Value?.Grid?.SelectedId == 1;

    public const string EventType = "Leaderboard";
    public const string WeeklyReminder = "weekly_contest_reminder";
    public const string WeeklyEndReminder = "weekly_contest_end";
    public const string ScoreCaption = "Score";

    public Template? MainPlayer;
    public SceneObject? LeaderboardRoot;
    public SceneObject? LeaderboardLocked;
    public SceneObject? LoadingPanel;
    public Sprite? LeadernboardIcon;
    public List<Sprite> Gifts = new();
    public List<Sprite> Medals = new();
    public List<Sprite> RankStatus = new();
    public GridMenu? Grid;
    public SceneObject? GlobalParent;
    public SceneObject? WeeklyParent;
    public RectTransform? DownPoint;
    public SceneObject? TimeRoot;
    public TimeWatchSafe? WeeklyTime;
    public SceneObject? WeeklyTap;
    public SceneObject? FriendsTap;
    public SceneObject? PlayersTap;
    public Label? WeeklyUnlock;
    public LeaderboardResult WeeklyContestResult = new();
    public GameLocalization? LocalizationuUnlock;
    public GameLocalization? LocalizationSeparate;

    /// <summary>
    /// Raised by the load callbacks and taken back by OnUpdate; volatile makes the write visible
    /// there even if a callback runs on another thread.
    /// </summary>
    private volatile bool loadingDone;

    [Resolved]
    private IContestHost host = null!;

    [Resolved]
    private Current<LeaderboardMenu> current = null!;

    public List<LeaderboardPlayer> GlobalRows { get; } = new();

    public List<LeaderboardPlayer> WeeklyRows { get; } = new();

    /// <summary>
    /// The view that last showed the player's own row, on either board; UpdatePin compares its
    /// position with the pin's.
    /// </summary>
    public LeaderboardPlayer? OwnRowView { get; private set; }

    public LeaderboardPlayer? PinnedOwnRow { get; private set; }

    /// <summary>
    /// Null until the weekly tab has opened its board once, and OnUpdate skips the weekly part
    /// until then.
    /// </summary>
    public ContestPlayers? WeeklyEntry { get; private set; }

    public ContestPlayers? GlobalEntry { get; private set; }

    public List<ScrollView> ScrollViews { get; } = new();

    public bool LoadingDone { get => loadingDone; set => loadingDone = value; }

    public int CurrentTab { get; set; }

    /// <summary>
    /// The weekly board on screen is finished and shows its result; the pinned row stays hidden
    /// meanwhile.
    /// </summary>
    public bool ResultShown { get; private set; }

    public bool PinEnabled { get; private set; }

    /// <summary>
    /// A claim is running; a second press of the button is ignored until it ends.
    /// </summary>
    public bool RewardBusy { get; private set; }

    public static void SendEvent(string message)
    {
        // A failed event is only logged, because reporting must not interrupt the tab or claim
        // that sends it.
        try
        {
            GameEvents.ReportUpper(EventType, message);
        }
        catch (Exception e)
        {
            Log.Warning($"leaderboard: event not sent: {e.Message}");
        }
    }

    /// <summary>Shows or hides the mark of a finished week or a moved rank, in the home scene only.</summary>
    public static void TakeMark(bool active, IContestHost host, Current<LeaderboardMenu> menu)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(menu);
        if (!host.HomeInFront)
        {
            return;
        }

        // A scene load can ask for the mark before this page exists, so the request waits until
        // the menu is there and then sets it.
        Steps.Run(async () =>
        {
            await Wait.Until(() => menu.Value is not null);
            menu.Value?.WeeklyContestResult.Mark?.SetActive(active);
        }, "The leaderboard mark");
    }

    private void TakeMark(bool active) => TakeMark(active, host, current);

    protected override void OnCreated() => current.Set(this);

    protected override void OnStarted() => Steps.Run(StartUp, "The leaderboard start-up");

    protected override void OnDestroyed()
    {
        // Removes the listener only while it is still this page's own, so one set by another
        // component since then is kept.
        if (Grid is not null && Grid.SelectionListener == OnLeaderboardProfileTab)
        {
            Grid.SelectionListener = null;
        }

        current.Clear(this);
    }

    private async Task StartUp()
    {
        TimeRoot?.SetActive(false);
        Grid?.SceneObject.SetActive(true);
        await Wait.NextFrame(DestroyCancellation);
        // A tab without a scroll view adds nothing, so an index in ScrollViews is not a tab
        // number.
        foreach (var tab in new[] { WeeklyTap, FriendsTap, PlayersTap })
        {
            if (tab?.GetComponentsInChildren<ScrollView>(includeInactive: true).FirstOrDefault() is { } view)
            {
                ScrollViews.Add(view);
            }
        }

        if (Grid is not null)
        {
            Grid.SelectionListener = OnLeaderboardProfileTab;
        }

        LeaderboardLocked?.SetActive(!LeaderboardContest.WeeklyUnlocked());
        if (WeeklyUnlock is not null && LocalizationuUnlock is not null)
        {
            var text = LocalizationuUnlock.Get(L10nType.Tile).Text ?? string.Empty;
            WeeklyUnlock.Text = text.Replace("{level}", LevelText(LeaderboardContest.UNLOCK_WEEKLY_LEADERBOARD_LEVEL), StringComparison.Ordinal);
        }

        await Wait.NextFrame(DestroyCancellation);

        // The tab the page opens on later is the grid's default (the players while the weekly board is
        // locked); a page that opens on this screen shows it at once, as landing on it would.
        CurrentTab = Grid?.Settings.DefaultId ?? CurrentTab;
        // When the page is not the one shown, only CurrentTab is prepared and no board is
        // requested yet.
        if (host.PageShown)
        {
            ReselectTab();
        }

        // From level 40 on a player without a name is asked for one; a missing contest or client
        // counts as no name. This comes last because the wait for the editor's turn can be long,
        // and the tab should not be held up by it.
        if (GameEvents.CurrentLevel > LeaderboardContest.FORCE_REGISTER_LEVEL - 1 && string.IsNullOrEmpty(contestSlot.Value?.Client?.Account.Name))
        {
            await host.OpenProfileInTurn(DestroyCancellation);
        }
    }

    public void ReselectTab()
    {
        if (Grid is not null)
        {
            // Raised before Select because the tab to select may be the current one already, and
            // its steps have to run again.
            Grid.ForceNext = true;
            Grid.Select(CurrentTab);
        }
    }

    public void OnLeaderboardProfileTab(int select) => Steps.Run(() => TabSteps(select), "The leaderboard tab");

    private async Task TabSteps(int select)
    {
        // The pin stays off while tabs change, since the own row it follows may belong to the
        // board being left; it returns once the new board has loaded.
        PinEnabled = false;
        CurrentTab = select;
        WeeklyTap?.SetActive(false);
        FriendsTap?.SetActive(false);
        PlayersTap?.SetActive(false);
        foreach (var view in ScrollViews)
        {
            view.VerticalNormalizedPosition = 1f;
        }

        if (WeeklyTime is not null && WeeklyTime.Settings.Count > 0)
        {
            WeeklyTime.Settings[0].PersianWriting = select == 0;
        }

        // Tab 0 is the weekly contest, 1 the friends panel and 2 the board of all players. The
        // friends panel requests no board, so its loading panel is closed at once.
        switch (select)
        {
            case 0:
                await SetWeekly();
                break;
            case 1:
                SendEvent("friends_tab");
                FriendsTap?.SetActive(true);
                LoadingPanel?.SetActive(false);
                break;
            case 2:
                SendEvent("players_tab");
                LoadingPanel?.SetActive(true);
                await Wait.RealMilliseconds(100, DestroyCancellation);
                PlayersTap?.SetActive(true);
                await OnTotalPlayers();
                break;
        }
    }

    public async Task SetWeekly()
    {
        // The loading panel opens only when a board will be requested. On a locked contest
        // OnWeekly returns at once and no load callback would ever close the panel. The tab itself
        // is shown either way.
        if (LeaderboardContest.WeeklyUnlocked())
        {
            SendEvent("weekly_tab");
            LoadingPanel?.SetActive(true);
            await Wait.RealMilliseconds(100, DestroyCancellation);
        }
        else
        {
            SendEvent("weekly_tab_locked");
            LoadingPanel?.SetActive(false);
        }

        WeeklyTap?.SetActive(true);
        await OnWeekly();
    }

    private async Task OnWeekly()
    {
        if (!LeaderboardContest.WeeklyUnlocked() || contestSlot.Value is not { } contests)
        {
            return;
        }

        await WaitForAuthentication(contests);
        await Wait.NextFrame(DestroyCancellation);
        // Set before the board is opened, because OpenWeekly calls it at once when the client is
        // offline; set afterwards, it would miss that call and the loading panel would stay.
        contests.OnLoaded = OnWeeklyLoaded;
        WeeklyEntry = contests.OpenWeekly();
    }

    private async Task OnTotalPlayers()
    {
        var contests = contestSlot.Value;
        // Below level 3, or without an account username, no board is opened and no callback comes,
        // so the loading panel is closed here by hand.
        if (!LeaderboardContest.GlobalUnlocked() || contests is null || string.IsNullOrEmpty(contests.Client?.Account.Username))
        {
            LoadingPanel?.SetActive(false);
            return;
        }

        await WaitForAuthentication(contests);
        await Wait.NextFrame(DestroyCancellation);
        contests.OnLoaded = OnGlobalLoaded;
        GlobalEntry = contests.OpenGlobal();
    }

    /// <summary>How long a tab waits for the connection's outcome before it shows the offline state.</summary>
    public const double AuthenticationWaitSeconds = 5;

    /// <summary>Waits for the account's outcome; offline (no stored user, a slow connect) it may never come.</summary>
    private async Task WaitForAuthentication(LeaderboardContest contests)
    {
        // Unscaled time keeps the limit at five real seconds even when the game's time is slowed
        // or stopped. Running out is not an error: the board is opened anyway, and Open reports it
        // as offline because AuthStatus is not Success.
        var until = Time.UnscaledTimeAsDouble + AuthenticationWaitSeconds;
        await Wait.Until(() => contests.AuthStatus is AuthenticationVerify.Success or AuthenticationVerify.Error || Time.UnscaledTimeAsDouble >= until, DestroyCancellation);
    }

    private void OnWeeklyLoaded(bool online)
    {
        Log.Info($"leaderboard: weekly loaded ({online})");
        // Only the flag is set here; the panel and the pin are changed in OnUpdate.
        LoadingDone = true;
        ForgetLoaded();
    }

    private void OnGlobalLoaded(bool online)
    {
        Log.Info($"leaderboard: players loaded ({online})");
        LoadingDone = true;
        ForgetLoaded();
    }

    /// <summary>
    /// The listener serves one load: it is dropped after the first answer, and each opening of a
    /// tab sets it again.
    /// </summary>
    private void ForgetLoaded()
    {
        if (contestSlot.Value is { } contests)
        {
            contests.OnLoaded = null;
        }
    }

    protected override void OnUpdate()
    {
        // A board is drawn only while its tab is active; flags that arrive for a hidden tab stay
        // raised and are handled when the tab is shown.
        if (WeeklyEntry is { Leaderboard: { } weeklyBoard } weekly && (WeeklyTap?.ActiveSelf ?? false))
        {
            // The score the board reported is saved before the rows and the result are worked out
            // below.
            TakePendingScore(weekly);
            if (weekly.RankMoved)
            {
                weekly.RankMoved = false;
                TakeMark(true);
            }

            // The list and the player's own data arrive separately, and drawing waits for both.
            // Lowering the flags first gives one drawing per arrival, not one per frame.
            if (weekly.ListArrived && weekly.OwnReady)
            {
                weekly.ListArrived = false;
                weekly.OwnReady = false;
                FillRows(weekly, WeeklyRows, WeeklyParent);
                weekly.RowsChanged = false;
                ResultShown = weekly.IsResultDue();
                PinEnabled = !ResultShown;
                WeeklyContestResult.Panel?.SetActive(ResultShown);
                TakeMark(ResultShown);
                if (WeeklyRows.Count > 0)
                {
                    DisplayGift(weekly, WeeklyRows[0]);
                }

                if (ResultShown)
                {
                    FillResult(weekly.OwnPosition(), weekly.RankText);
                    SendEvent(string.Create(CultureInfo.InvariantCulture, $"weekly_result_{weekly.OwnPosition()}"));
                    weekly.ClearPeriodKeys();
                }
                else
                {
                    LeaderboardContest.ScheduleContestReminder(notifications.Value, WeeklyReminder, weekly.EndTime());
                    LeaderboardContest.ScheduleNotificationAt(notifications.Value, WeeklyEndReminder, weekly.EndTime());
                }
            }

            // TimeLeft counts seconds from now and becomes a fixed end time: 3600 sets the clock
            // to end in one hour.
            if (weeklyBoard.GroupActive && weekly.TimeLeft > 0)
            {
                TimeRoot?.SetActive(true);
                WeeklyTime?.SetEndTime(0, AppUtils.Now.AddSeconds(weekly.TimeLeft));
                weekly.CommitEndTime(0);
            }
        }

        if (GlobalEntry is { Leaderboard: not null } global && (PlayersTap?.ActiveSelf ?? false))
        {
            TakePendingScore(global);
            // When the list already contains the player's row, no separate own record is needed,
            // and the board can be drawn at once.
            if (global.ListArrived && !global.OwnReady && global.HasOwnRow())
            {
                global.OwnReady = true;
                SendEvent(string.Create(CultureInfo.InvariantCulture, $"players_position_{global.OwnPosition()}"));
            }

            if (global.ListArrived && global.OwnReady)
            {
                // Cleared because a result left from the weekly tab would keep the pin hidden on
                // this board.
                ResultShown = false;
                global.ListArrived = false;
                global.OwnReady = false;
                FillRows(global, GlobalRows, GlobalParent);
                global.RowsChanged = false;
            }
        }

        // Handled after both boards, so rows that are ready in this frame are drawn before the
        // loading panel uncovers them. PinEnabled may be raised over a weekly result, as UpdatePin
        // also tests ResultShown.
        if (LoadingDone)
        {
            LoadingDone = false;
            PinEnabled = true;
            LoadingPanel?.SetActive(false);
        }

        UpdatePin();
    }

    private static void TakePendingScore(ContestPlayers entry)
    {
        // -1 stands for no pending score; 0 is a real score and is saved.
        if (entry.PendingScore >= 0)
        {
            entry.SaveScore(entry.PendingScore);
            entry.PendingScore = -1;
        }
    }

    private void UpdatePin()
    {
        if (DownPoint is null)
        {
            return;
        }

        if (PinEnabled && !ResultShown)
        {
            // Before an own row has been drawn there is nothing to compare with, so the pin keeps
            // its present state.
            if (OwnRowView?.PlayerDetail.Point is not { } point)
            {
                return;
            }

            // The pin shows while the own row lies level with it or lower: with the pin at Y 50, a
            // row at 20 shows it and a row at 200 hides it. Scrolling moves the row, so this is
            // tested each frame.
            DownPoint.SceneObject.SetActive(point.SceneObject.Position.Y <= DownPoint.SceneObject.Position.Y);
            return;
        }

        DownPoint.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Fills the result panel's texts. Among the Tile texts, index 0 is the title for ranks 1 to 3,
    /// index 1 the title for other positions, and index 2 the caption put before the rank.
    /// </summary>
    private void FillResult(int position, string rankText)
    {
        var l = WeeklyContestResult.Localization;
        var winner = position is >= 1 and <= 3;
        TimeRoot?.SetActive(true);
        if (WeeklyTime is not null && WeeklyTime.Settings.Count > 0 && WeeklyTime.Settings[0].DateWrite is { } label)
        {
            label.Text = l?.Get(L10nType.Text).Text ?? string.Empty;
        }

        WeeklyContestResult.WinnerEffect?.SetActive(winner);
        if (WeeklyContestResult.Title is { } title)
        {
            title.Text = l?.Get(L10nType.Tile, winner ? 0 : 1).Text ?? string.Empty;
        }

        if (WeeklyContestResult.Rank is { } rank)
        {
            rank.Text = (l?.Get(L10nType.Tile, 2).Text ?? string.Empty) + rankText;
        }

        if (WeeklyContestResult.ContinueButtonTitle is { } button)
        {
            button.Text = l?.Get(winner ? L10nType.ButtonVerify : L10nType.ButtonCancel).Text ?? string.Empty;
        }
    }

    /// <summary>Draws an entry's board into its row views, reusing them; the player's row is also pinned.</summary>
    public void FillRows(ContestPlayers entry, List<LeaderboardPlayer> views, SceneObject? parent)
    {
        Steps.Run(entry.UpdateRankBalance, "The rank movement");
        var rows = entry.Rows;
        var type = entry.Type;
        LeaderboardGroupOptimize? temporary = null;
        // When no row is marked as the player's by N2, the own record is added as a last row: 50
        // rows without the player become 51. The list is copied first so the entry's own rows stay
        // as they arrived. An empty board gets no added row.
        if (rows.Count >= 1 && !rows.Exists(r => !string.IsNullOrEmpty(r.N2)) && entry.OwnRecord is { } record && record.AvatarMain is not null)
        {
            temporary = new LeaderboardGroupOptimize { A2 = record.AvatarMain, N2 = record.Playername, S = record.Score };
            rows = new List<LeaderboardGroupOptimize>(rows) { temporary };
        }

        var n = rows.Count;
        for (var i = 0; i < n; i++)
        {
            var row = rows[i];
            var view = ViewAt(views, i, parent);
            if (view is null)
            {
                // No view could be made, so drawing stops here and does not try the remaining
                // rows.
                break;
            }

            view.SceneObject.SetActive(true);
            var profile = RowProfile(entry, rows, i, temporary);
            if (profile.Gift is not null)
            {
                view.GiftAction = ShowRewardPreview;
            }

            view.SetPlayer(profile, LeadernboardIcon, entry.TrackRank);
            if (profile.Owner)
            {
                // The rank is stored only while the page is on screen; a board drawn out of sight
                // must not count as a rank the player has seen.
                if (host.PageShown)
                {
                    entry.StoreRank(profile.RankNumber);
                }

                OwnRowView = view;
                Pin(profile);
            }
        }

        // Views left from a longer board are hidden and kept for reuse: with 50 views and 30 rows,
        // indexes 30 to 49 are switched off.
        for (var i = n; i < views.Count; i++)
        {
            views[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>What a row shows: medals, gifts and separators by board and position, the movement arrow.</summary>
    public PlayerProfile RowProfile(ContestPlayers entry, List<LeaderboardGroupOptimize> rows, int i, LeaderboardGroupOptimize? temporary)
    {
        var row = rows[i];
        var n = rows.Count;
        var own = !string.IsNullOrEmpty(row.N2);
        var top = i < 3;
        var separate = i == 2;
        var title = string.Empty;
        var medal = MedalFor(i);
        var gift = GiftFor(i);
        long rank = i + 1;
        // The global board has no gifts, but its first three rows keep medal and top style
        // whatever their score. Elsewhere these depend on the score.
        if (entry.Type == ServiceType.GlobalLeaderboardGroups)
        {
            gift = null;
        }
        else
        {
            top = false;
            // The starting place of the separator depends on the board's size: under the third row
            // with ten rows, under the first with four.
            separate = n > 5 ? i == 2 : i == 0;
            // A gift needs a score above 0, and a board of five rows or fewer gives one to the
            // first row only. With four rows scoring 9, 5, 0 and 0, only the 9 has a gift.
            if (!(row.S > 0 && (n > 5 || i == 0)))
            {
                gift = null;
            }

            if (row.S <= 0)
            {
                medal = null;
            }

            if (i <= 2 && row.S > 0)
            {
                top = true;
                var last = i == n - 1;
                // The separator moves up when the next row has no points. With ten rows scoring 9,
                // 5, 0 and so on, row index 1 is followed by a 0 and gets the separator with its
                // title. The test for the last row keeps i + 1 inside the list.
                if ((!last && rows[i + 1].S < 1) || separate)
                {
                    separate = true;
                    title = LocalizationSeparate?.Get(L10nType.Tile).Text ?? string.Empty;
                }
                else
                {
                    separate = false;
                }
            }
        }

        // The added own row stands last in the list, but its position says nothing about its rank:
        // as row 51 it may show rank 120, taken from the own record.
        if (ReferenceEquals(row, temporary))
        {
            rank = entry.OwnRecord.Rank;
            top = true;
            separate = true;
            title = string.Empty;
        }

        var name = own ? row.N2 : row.N;
        // The movement is looked up by a key of name and picture. A trend of 1 uses the first
        // status sprite, -1 the second, and anything else shows none.
        var trend = entry.RankTrend(new RememberedRank { N = ContestPlayers.PlayerKey(name, row.A2) });
        return new PlayerProfile
        {
            Type = entry.Type,
            Id = i + 1,
            Profile = new Profile(name, row.A2),
            ScoreTitle = ScoreCaption,
            ScoreNumber = row.S,
            RankNumber = rank,
            Owner = own,
            TopPlayer = top,
            SeparateList = separate,
            SeparateTitle = title,
            Gift = gift,
            Medal = medal,
            RankStatus = trend switch
            {
                1 => RankStatus.Count > 0 ? RankStatus[0] : null,
                -1 => RankStatus.Count > 1 ? RankStatus[1] : null,
                _ => null,
            },
        };
    }

    /// <summary>
    /// Positions past the end of the sprite list have no medal, so the number of sprites sets how
    /// many rows can get one.
    /// </summary>
    public Sprite? MedalFor(int i) => i >= 0 && i < Medals.Count ? Medals[i] : null;

    public Sprite? GiftFor(int i) => i >= 0 && i < Gifts.Count ? Gifts[i] : null;

    /// <summary>
    /// Gives the view for a row, making a new copy of the template only when the board is longer
    /// than any before. Null means there is no template, or its copy has no LeaderboardPlayer.
    /// </summary>
    private LeaderboardPlayer? ViewAt(List<LeaderboardPlayer> views, int i, SceneObject? parent)
    {
        if (i < views.Count)
        {
            return views[i];
        }

        if (MainPlayer is null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(MainPlayer, parent);
        copy.Name = string.Create(CultureInfo.InvariantCulture, $"{MainPlayer.Name} {i + 1}");
        if (copy.GetComponent<LeaderboardPlayer>() is not { } view)
        {
            return null;
        }

        views.Add(view);
        return view;
    }

    private void Pin(PlayerProfile profile)
    {
        if (DownPoint is null || MainPlayer is null)
        {
            return;
        }

        // Copies the row's data but leaves out the separator and its title, which belong only
        // inside the list.
        var pinned = new PlayerProfile
        {
            Type = profile.Type, Id = profile.Id, Profile = profile.Profile, ScoreTitle = profile.ScoreTitle,
            ScoreNumber = profile.ScoreNumber, RankNumber = profile.RankNumber, Owner = true, TopPlayer = profile.TopPlayer,
            Gift = profile.Gift, Medal = profile.Medal, RankStatus = profile.RankStatus,
        };
        // The pinned copy is made once and then refilled for each board, as both boards share it.
        if (PinnedOwnRow is null)
        {
            var copy = SceneObject.Instantiate(MainPlayer, DownPoint.SceneObject);
            copy.Name = MainPlayer.Name + " pinned";
            PinnedOwnRow = copy.GetComponent<LeaderboardPlayer>();
            copy.SetActive(true);
        }

        if (PinnedOwnRow is null)
        {
            return;
        }

        PinnedOwnRow.SetPlayer(pinned, LeadernboardIcon, false);
        PinnedOwnRow.PlayerDetail.Root?.SetActive(true);
        if (PinnedOwnRow.GetComponent<RectTransform>() is { } rect)
        {
            // Anchors in the middle and a pivot on the lower edge set the row's bottom centre on
            // the centre of DownPoint.
            rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.Pivot = new System.Numerics.Vector2(0.5f, 0f);
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    private void DisplayGift(ContestPlayers entry, LeaderboardPlayer view) => Steps.Run(async () =>
    {
        await Wait.RealMilliseconds(200, DestroyCancellation);
        // Tested after the wait, because the gift may have been hidden or already shown in those
        // 200 ms. SetGiftShown then records it, so later drawings do not open it again.
        if (entry.GiftPending() && view.PlayerDetail.Gift is { } gift && gift.SceneObject.ActiveSelf)
        {
            view.CheckGift();
            entry.SetGiftShown(true);
        }
    }, "The first gift");

    public void ShowRewardPreview(ServiceType type, SceneObject? anchor, long rank) =>
        contestSlot.Value?.Rewards?.ShowPreview(type, anchor, rank);

    /// <summary>The claim of the week's reward (the result panel's continue button).</summary>
    public void GetWeeklyReward() => Steps.Run(ClaimSteps, "The weekly reward");

    private async Task ClaimSteps()
    {
        if (RewardBusy || WeeklyEntry is null || contestSlot.Value is not { } contests)
        {
            return;
        }

        RewardBusy = true;
        try
        {
            // The call closes the loading overlay on its own. On failure the result panel stays as
            // it is, and the finally frees the button for another try.
            var result = await contests.CheckServerForRewards(WeeklyEntry);
            if (!result.Success)
            {
                return;
            }

            WeeklyEntry.ClearPeriodKeys();
            await Wait.NextFrame(DestroyCancellation);
            GameLoading.Close();
            // The remembered rank movements belong to the week just closed, so both boards start
            // afresh.
            WeeklyEntry.ResetRankBalance();
            GlobalEntry?.ResetRankBalance();
            // Rank 2 with a bundle in the table is granted; rank 4, or -1 for no rank, goes to the
            // other branch, which only loads the weekly board again.
            if (result.Rank is >= 1 and <= 3 && contests.Rewards?.RewardFor(result.Rank) is { } bundle)
            {
                // Set before Grant, so the context is in place when the bundle is given.
                shopManagers.Value?.SetAnalyticsContext("Leaderboard", "WeeklyReward");
                contests.Rewards.Grant(bundle);
                // The weekly board is loaded again only when the reward box closes, through
                // OnRewardClosed, and not behind the open box.
                rewardBoxes.Value?.SetCollectCallback(OnRewardClosed);
                SendEvent(string.Create(CultureInfo.InvariantCulture, $"weekly_reward_{result.Rank}"));
            }
            else
            {
                LoadingPanel?.SetActive(true);
                await Wait.RealMilliseconds(1000, DestroyCancellation);
                await SetWeekly();
                SendEvent(string.Create(CultureInfo.InvariantCulture, $"weekly_no_reward_{result.Rank}"));
            }
        }
        finally
        {
            RewardBusy = false;
        }
    }

    private void OnRewardClosed()
    {
        LoadingPanel?.SetActive(true);
        Steps.Run(SetWeekly, "The weekly board");
    }

    private static string LevelText(int level)
    {
        var text = level.ToString(CultureInfo.InvariantCulture);
        // Right-to-left languages get Persian digits, with the plain digits as fallback when the
        // conversion gives null.
        return LanguageState.IsRightToLeft ? PersianDigits.ToPersianDigits(text) ?? text : text;
    }
}
