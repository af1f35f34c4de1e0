using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Text;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Events.Pass;

/// <summary>
/// The monthly season pass: every won level adds a point; points climb pass levels, each with a free and a
/// gold reward. A season is one Persian month. The home scene's instance runs the season; the level
/// scene's only restores the flags a level needs.
/// </summary>
public sealed partial class LunePassChallenge : Component
{
    [Resolved]
    private PlayerWallet wallet = null!;

    public const string LunePassStoreKey = "lune_pass_record";
    public const string DefaultStoreText = "{}";
    public const string Category = "LunePass";

    /// <summary>The pass level reported once every point is gathered, whatever the table's length.</summary>
    public const int FinishedLevel = 31;

    /// <summary>The skip is offered up to this pass level.</summary>
    public const int LastSkipLevel = 29;

    public bool SeasonSupport = true;
    public LunePassRewards Rewards = LunePassRewards.Default();

    /// <summary>The scene's kind: 1 home, 2 level.</summary>
    public int SceneKind = 1;

    [Resolved]
    private EventClock eventClock = null!;

    [Resolved]
    private SeasonPass pass = null!;

    [Resolved]
    private Current<LunePassChallenge> current = null!;

    [Resolved]
    private IMenuPopups menuPopups = null!;

    [Resolved]
    private IGoldOffer goldOffer = null!;

    [Resolved]
    private Current<Apples.AppleGathering> apples = null!;

    /// <summary>The run's pass flags, shared with the other scene's controller.</summary>
    private bool Unlocked
    {
        get => pass.Unlocked;
        set => pass.Unlocked = value;
    }

    private bool GoldActive => pass.GoldActive;

    private bool GoldSpecialActive => pass.GoldSpecialActive;

    private bool NewPoints
    {
        get => pass.NewPoints;
        set => pass.NewPoints = value;
    }

    public ValueStore Store { get; set; } = new();

    public bool Ready { get; set; }

    public bool Busy { get; set; }

    public int TakeableCount { get; set; }

    public static void ReportEvent(string text) => GameEvents.ReportUpper(Category, text);

    /// <summary>The season id: day 1 of the current Persian month as yyyymmdd.</summary>
    public static string CurrentSeasonName()
    {
        var today = GameDates.PersianNowTrimmed();
        var first = new PersianDate(today.Year, today.Month, 1);
        return string.Create(CultureInfo.InvariantCulture, $"{first.Year:D4}{first.Month:D2}01");
    }

    public static bool IsCurrentSeason(ValueStore? store)
    {
        var current = CurrentSeasonName();
        Log.Info($"lune pass: season {current}");
        return store is not null && !string.IsNullOrEmpty(store.Name) && store.Name == current;
    }

    /// <summary>Title row: 1 for the first three months of the Persian year, else 2.</summary>
    public static int SeasonTitleIndex() => GameDates.PersianNowTrimmed().Month <= 3 ? 1 : 2;

    /// <summary>The stored record; an unreadable one reads as a record without a season, so a new one starts.</summary>
    public static async Task<ValueStore> GetStore()
    {
        var text = PrefsAccess.GetString(LunePassStoreKey, DefaultStoreText) ?? DefaultStoreText;
        Log.Info($"lune pass: record of {text.Length} characters");
        var store = await JsonText.SmartDeserializeAsync<ValueStore>(text);
        if (store is null)
        {
            Log.Warning("lune pass: the stored record does not read; a new season starts");
            return new ValueStore();
        }

        store.Name ??= string.Empty;
        store.NormalReward ??= string.Empty;
        store.GoldReward ??= string.Empty;
        return store;
    }

    /// <summary>Stores the record; the controller in front takes it.</summary>
    public Task SetStore(ValueStore store) => pass.SetStore(store);

    public static int TotalPoints(LunePassRewards table) => table.LevelPass.Sum(l => l.MaxLevel);

    public int TotalPoints() => TotalPoints(Rewards);

    public LunePassRewards.LevelPassValue GetLevel(int index) => Rewards.LevelPass[index];

    public ValueXp ComputeProgress() => ComputeProgress(Rewards, Store.XP);

    /// <summary>The pass level being filled and the points inside it; entries under 1 point are not levels.</summary>
    public static ValueXp ComputeProgress(LunePassRewards table, long xp)
    {
        long sum = 0;
        int level = 0, points = 0, needed = 0, nextNeeded = 0;
        int count = 0, last = 0, next = 0;
        var list = table.LevelPass;
        for (var k = 0; k < list.Count; k++)
        {
            var m = list[k].MaxLevel;
            if (k + 1 < list.Count)
            {
                next = list[k + 1].MaxLevel;
            }

            last = m;
            if (m < 1)
            {
                continue;
            }

            sum += m;
            count++;
            if (xp < sum)
            {
                level = count;
                points = (int)(xp - (sum - m));
                needed = m;
                nextNeeded = next;
                break;
            }
        }

        if (xp >= TotalPoints(table))
        {
            level = FinishedLevel;
            points = needed = last;
            nextNeeded = 0;
        }

        var result = new ValueXp(level, points, needed, nextNeeded);
        Log.Info($"lune pass: progress {result}");
        return result;
    }

    public void ResetRewardFlags()
    {
        var zeros = new string('0', Rewards.LevelPass.Count);
        Store.NormalReward = zeros;
        Store.GoldReward = zeros;
    }

    /// <summary>The skip of the special gold track: one point short of a level finishes it and the next.</summary>
    public static long LevelSkip(ValueXp p, bool completed) =>
        p.Needed - p.Points == 1 && p.Level >= 1 && p.Level <= LastSkipLevel && !completed ? p.NextNeeded + 1 : 0;

    protected override void OnCreated()
    {
        current.Set(this);
        Unlocked = GameEvents.CurrentLevel >= Rewards.UnlockLevel;
        Rows.Clear();
        if (SceneKind != 2)
        {
            pass.Account.ProfileChanged += OnProfileChanged;
        }

        Steps.Run(LoadState, "The season pass state");
    }

    protected override void OnStarted()
    {
        if (SceneKind != 2)
        {
            Steps.Run(StartSeason, "The season pass start");
        }
    }

    protected override void OnDestroyed()
    {
        pass.Account.ProfileChanged -= OnProfileChanged;
        current.Clear(this);
    }

    private async Task LoadState()
    {
        if (!Unlocked)
        {
            return;
        }

        await eventClock.UntilTimeKnown(DestroyCancellation);
        var store = await GetStore();
        if (SceneKind == 2)
        {
            pass.GoldActive = store.GoldSupport;
            pass.GoldSpecialActive = store.GoldSpceialSupport;
            wallet.Hearts.SetEightHearts(GoldActive);
            ClearGoldKeys();
            return;
        }

        Store = store;
        ClearGoldKeys();
        ShowSeasonTitle();
    }

    /// <summary>The screen's season title, shown only with a text to show.</summary>
    private void ShowSeasonTitle()
    {
        if (SeasonTitle is not null)
        {
            var text = SeasonSupport ? EventTexts.Text(SeasonTitleIndex() == 1 ? EventTexts.PassTitleSpring : EventTexts.PassTitleYear) : string.Empty;
            SeasonTitle.Text = text;
            SeasonTitle.SceneObject.SetActive(SeasonSupport && text.Length > 0);
        }
    }

    /// <summary>The season's start in the home scene: a new season, an ended one, the skip and the first showing.</summary>
    public async Task StartSeason()
    {
        if (!Unlocked)
        {
            return;
        }

        Ready = false;
        await eventClock.UntilTimeKnown(DestroyCancellation);
        await Wait.UnscaledSeconds(0.25f, DestroyCancellation);
        var total = TotalPoints();
        var store = await GetStore();
        Store = store;
        var newSeason = true;
        if (!IsCurrentSeason(store))
        {
            if (!string.IsNullOrEmpty(store.Name))
            {
                if (store.GoldSupport || store.GoldSpceialSupport)
                {
                    await TakeMonthRewards();
                }

                EndSeason();
                await Wait.NextFrame(DestroyCancellation);
            }
        }
        else
        {
            newSeason = false;
            pass.GoldActive = store.GoldSupport;
            pass.GoldSpecialActive = store.GoldSpceialSupport;
            wallet.Hearts.SetEightHearts(GoldActive);
        }

        if (newSeason)
        {
            Store = new ValueStore { Name = CurrentSeasonName() };
            ResetRewardFlags();
            await Wait.NextFrame(DestroyCancellation);
            await SetStore(Store);
        }

        ReportPassToAccount(Store);
        Log.Info($"lune pass: {Store.XP} of {total} points");
        pass.AllDone = Store.XP >= total;
        pass.HasPoints = Store.XP > 0;
        await Wait.NextFrame(DestroyCancellation);
        Ready = true;
        pass.Account.RefreshPassItems();
        var skip = LevelSkip(ComputeProgress(), Store.Completed);
        Store.XpSkip = skip;
        if (skip > 0)
        {
            await SetStore(Store);
        }

        if (Store.XP >= total && !Store.Completed)
        {
            Store.Completed = true;
            await SetStore(Store);
        }

        if (Store.Preview >= 1)
        {
            return;
        }

        // The screen reads its record on the pool before it shows: the turn is held while it is on its way up.
        if (!await menuPopups.WaitTurn("pass", () => IsPanelOpen() || Busy, DestroyCancellation))
        {
            return;
        }

        if (Store.Preview < 1)
        {
            Open();
            Steps.Run(OfferGoldLater, "The gold pass offer");
        }
    }

    private async Task OfferGoldLater()
    {
        if (GoldActive)
        {
            return;
        }

        await Wait.UnscaledSeconds(1f, DestroyCancellation);
        await Wait.While(() => (PanelPass?.SceneObject.ActiveSelf ?? false) || Busy, DestroyCancellation);
        if (!await menuPopups.WaitTurn("gold pass offer", () => goldOffer.IsOpen, DestroyCancellation))
        {
            return;
        }

        OpenGoldPanel(false);
        ReportEvent("gold_offer_after_first_open");
    }
}
