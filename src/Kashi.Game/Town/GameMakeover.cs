/*
 * Loads the stored town record, shows that town's artwork and carries each purchase from payment
 * to saved step and, at the end, to the next town. OnCreated picks the town; OnStarted calls Init,
 * which loads the record again to give the objects their steps. A button press arrives at Upgrade,
 * which pays, starts the effect, advances the step, saves and runs CheckCompleted. Once the
 * objects report Done, ShowTownCompleted stores the next town and credits the boosters.
 * LoadTownDetail overwrites TownId, Received, Waiting and the steps from the record, so a change
 * must be saved before the next load.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Pool;

namespace Kashi.Game.Town;

/// <summary>
/// The town restoration screen of the home scene: stars won in levels pay for the steps of the current
/// town's objects; each paid step gives a badge; the last step opens the completed panel, grants the
/// town's boosters and stores the next town. The progress of the current town is one stored record.
/// </summary>
public sealed class GameMakeover : Component
{
    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<ITownTopBar> topBar = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<ITownManager> manager = null!;

    [Resolved]
    private ITownAccount account = null!;

    [Resolved]
    private Online.Cloud.ICloudUpload cloud = null!;

    public const string TownDetailKey = "town_detail";
    public const string CaptionFormat = "{0} {1}";
    public const string ItemType = "Town";
    public const string UpgradeItemId = "Upgrade";
    public const string CompletedItemId = "Completed";

    /// <summary>The item whose amount is a duration (reported in tens of minutes).</summary>
    public const string TimedItemName = "UnlimitHeart";

    public const string MenuCategory = "Menu";
    public const string UpgradeEvent = "Town_Upgrade";
    public const string NoStarsEvent = "Town_NoStars";
    public const string TownFinishedEvent = "Town_Finished";
    public const string AllTownsFinishedEvent = "Town_AllFinished";
    public const string BuildOpenedEvent = "Town_Build_Open";
    public const string BuildClosedEvent = "Town_Build_Close";

    /// <summary>
    /// Delay handed to the cloud upload after the local record was written, in SaveTownDetail and
    /// TownWriteNext.
    /// </summary>
    public const int CloudUploadSeconds = 2;

    private static readonly JsonMapper Json = new();

    /// <summary>
    /// Runs from 0 to TownCount. The value TownCount itself is valid and means that every town is
    /// finished, so index the town list with CurrentTown instead.
    /// </summary>
    public int TownId;
    /// <summary>
    /// Together with Waiting it marks the finished state: both are true once the last town is done,
    /// and LoadTownDetail looks for that pair to notice that towns were added.
    /// </summary>
    public bool Received;
    public bool Waiting;
    public int BuildCount;
    /// <summary>
    /// Changes only at the end of a switch, 300 ms after it was asked for; ModeChanging covers the
    /// time between.
    /// </summary>
    public TownMode Mode = TownMode.Home;
    public MakeSettings Settings = new();
    /// <summary>
    /// The objects of the town on screen, null until BuildTowns has run. Finishing a town raises
    /// TownId but does not swap this list.
    /// </summary>
    public List<DesignScript>? Objects;
    public bool Initialized;
    /// <summary>
    /// Set at the first showing of the completed panel, so several completion checks running at
    /// once cannot advance the town or pay the boosters twice.
    /// </summary>
    public bool CompletedShown;
    /// <summary>
    /// Turns true at the end of LoadTownDetail even when nothing was stored or the text did not
    /// parse; SetAutoFixLevels waits for it.
    /// </summary>
    public bool Loaded;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameMakeover> towns = null!;

    /// <summary>The stars of every town together, computed once per run.</summary>
    [Resolved]
    private TownSpan span = null!;

    private TemplatePool? starFlights;

    public int TownCount => Settings.Towns.Count;

    /// <summary>The pool the objects' star flights come from, made at the first flight; none without a flight template.</summary>
    public TemplatePool? StarFlights()
    {
        // Without a template the caller gets null, and DesignScript then ends its upgrade without
        // a flight.
        if (Settings.InternalStarsEvent is not { } template)
        {
            return null;
        }

        // A pool only hands out copies of the template it was made with, so another template in
        // the settings needs a new pool.
        if (starFlights is null || starFlights.Template != template)
        {
            starFlights = new TemplatePool(template, activeOnGet: true);
        }

        return starFlights;
    }

    /// <summary>
    /// Also true with an empty town list, where CurrentTown becomes -1. Code that indexes
    /// Settings.Towns therefore checks TownCount or AllTownsDone first.
    /// </summary>
    public bool AllTownsDone => TownId >= TownCount;

    /// <summary>
    /// With three towns this is true for ids 0 and 1 and false for 2, the last town, and for 3, the
    /// finished state.
    /// </summary>
    public bool HasNextTown => TownId + 1 < TownCount;

    /// <summary>The town shown: the last one once every town is finished, and never past the list.</summary>
    public int CurrentTown => AllTownsDone ? TownCount - 1 : Math.Max(0, TownId);

    /// <summary>The stored record's <see cref="TownDetail.NewUpgrade"/>, read afresh; true without steps paid.</summary>
    public static bool HasNewUpgrade()
    {
        var detail = ReadTownDetail();
        // The sum is tested before the flag, so a record whose steps are all 0 counts as new
        // whatever its flag says. DistributeCosts and SaveTownDetail both depend on this answer.
        return detail is null || detail.Level.Sum() == 0 || detail.NewUpgrade;
    }

    /// <summary>The stored record, or none when nothing is stored or it does not parse.</summary>
    public static TownDetail? ReadTownDetail()
    {
        var text = PrefsAccess.GetString(TownDetailKey, null);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var detail = Json.ToObjectNormal<TownDetail>(text);
        if (detail is not null)
        {
            // A record may carry no level list; an empty one lets HasNewUpgrade sum it without a
            // null check.
            detail.Level ??= new List<int>();
        }

        return detail;
    }

    public void CountTownSteps()
    {
        // A sum above zero is kept in the injected span and reused; a sum of 0 is worked out again
        // at the next call.
        if (span.Levels > 0)
        {
            return;
        }

        span.Levels = Settings.Towns.Sum(t => t.UpgradeNumbers);
    }

    protected override void OnCreated()
    {
        // Published before the towns are built, because the town's objects reach this component
        // through the same holder for their button presses and star flights.
        towns.Set(this);
        BuildTowns();
    }

    protected override void OnStarted() => Init();

    protected override void OnDestroyed() => towns.Clear(this);

    private void BuildTowns()
    {
        // Every town is hidden first, so that only the current one is left visible whatever the
        // scene was saved with.
        foreach (var town in Settings.Towns)
        {
            town.SceneObject.SetActive(false);
        }

        // This first load is needed for TownId, which selects the town below. Objects is still
        // null here, so the stored steps are applied only by the second load, in Init.
        LoadTownDetail();
        // CurrentTown would be -1 without towns; the empty list lets the later loops run over
        // nothing.
        if (TownCount == 0)
        {
            Log.Warning("town: no towns");
            Objects = new List<DesignScript>();
            return;
        }

        var current = Settings.Towns[CurrentTown];
        Objects = current.Objects();
        current.SceneObject.SetActive(true);
        Steps.Run(SetAutoFixLevels, "Town step costs");
    }

    /// <summary>Generates every supporting town's step costs from its star total; kept in memory only.</summary>
    public async Task SetAutoFixLevels()
    {
        while (!Loaded)
        {
            await Wait.NextFrame(DestroyCancellation);
        }

        foreach (var town in Settings.Towns)
        {
            if (town.IsUpgradeNumbersSupport)
            {
                DistributeCosts(town);
            }
        }
    }

    private static void DistributeCosts(TownReward town)
    {
        // Hands the town's star total out in rounds, one step index per round, starting with the
        // last step so that later steps tend to cost more. With 20 stars, 3 objects, a minimum of
        // 1, a maximum of 9 and HasNewUpgrade true, the divisor is 9 and the shares per round are
        // 2, 2, 1, 1, 1. The objects end at [1, 3, 3], [1, 3, 3] and [1, 2, 3], which is 20 again.
        var objects = town.Objects();
        var n = town.UpgradeNumbers;
        foreach (var o in objects)
        {
            o.Upgrade = [0, 0, 0];
        }

        // Three steps per object is the natural number of shares; the town's maximum can lower it,
        // which makes each share larger.
        var divisor = Math.Min(objects.Count * 3, town.MaximumUpgradeNumber);

        // Without objects or a divisor nothing could ever be handed out.
        if (n >= 1 && objects.Count > 0 && divisor > 0)
        {
            var index = 2;
            while (true)
            {
                // The share is taken afresh from what is left each round, so it shrinks as the
                // total runs out. Halves round to the even number: 2.5 gives 2 and 3.5 gives 4.
                var per = (int)MathF.Round((float)n / divisor, MidpointRounding.ToEven);
                // A stored record without the new-upgrade flag and with steps paid gets the
                // minimum share in every round, so the costs depend on the record at the time of
                // this call.
                if (per < town.MinimumUpgradeNumber || !HasNewUpgrade())
                {
                    per = town.MinimumUpgradeNumber;
                }

                // A minimum below 1 would never use the total up.
                per = Math.Max(per, 1);
                foreach (var o in objects)
                {
                    o.Upgrade[index] += per;
                    n -= per;
                    // The total can run out in the middle of a round; the remaining objects then
                    // get nothing at this step index.
                    if (n < 1)
                    {
                        break;
                    }
                }

                if (n < 1)
                {
                    break;
                }

                // Rounds go from step 2 to 1 to 0. After step 0 the next round starts at 1 if the
                // share was between 2 and the object count, otherwise at 2.
                index = index switch
                {
                    2 => 1,
                    1 => 0,
                    _ => per >= 2 && per <= objects.Count ? 1 : 2,
                };
            }
        }

        foreach (var o in objects)
        {
            for (var i = 0; i < o.Upgrade.Count; i++)
            {
                // No step may be free. Each one left at 0 is raised to 1, and the town's total
                // grows by the same star so that it still covers the added cost.
                if (o.Upgrade[i] <= 0)
                {
                    o.Upgrade[i] = 1;
                    town.UpgradeNumbers++;
                }
            }
        }
    }

    public void Init()
    {
        // A second call would run Setup again, which hides the buttons and resets the objects'
        // display.
        if (Initialized)
        {
            return;
        }

        Initialized = true;
        // Objects is set by now, so this load writes the stored steps into them; Setup below reads
        // o.Step and must come after it.
        LoadTownDetail();
        var objects = Objects ?? new List<DesignScript>();
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // Take(3) keeps at most three costs, and the new list leaves Setup independent of the
            // one it replaces. For an object with all its steps paid, Setup also sets Done.
            o.Setup(i, o.Upgrade.Take(3).ToList(), o.Step);
            RefreshPips(i);
        }

        // Also needed at start: if the last step was paid but the game closed before the town was
        // completed, this check completes it now.
        Steps.Run(CheckCompleted, "Town completion check");
        if (Settings.BuildText is { } caption && TownCount > 0)
        {
            var word = Settings.Localization?.Get(GameLocalization.Type.AnyText, 1).Text ?? string.Empty;
            // Towns count from 0 in the record but from 1 on screen, so TownId 2 is captioned with
            // a 3.
            caption.Text = CaptionFormat.Replace("{0}", word, StringComparison.Ordinal).Replace("{1}", TownText.Digits(CurrentTown + 1), StringComparison.Ordinal);
            caption.RightToLeft = LanguageState.IsRightToLeft;
        }
    }

    public void LoadTownDetail()
    {
        var text = PrefsAccess.GetString(TownDetailKey, null);
        if (string.IsNullOrEmpty(text))
        {
            // With nothing stored the fields keep their current values and no town is reported to
            // the account.
            Loaded = true;
            return;
        }

        var detail = Json.ToObjectNormal<TownDetail>(text);
        if (detail is not null)
        {
            // The record can come back from a cloud copy: an id outside 0..town count (one past the last
            // town is the finished state) would break every lookup by town.
            TownId = Math.Clamp(detail.Id, 0, TownCount);
            if (TownId != detail.Id)
            {
                Log.Warning($"town: stored town {detail.Id} is out of range; using {TownId}");
            }

            Received = detail.Received;
            Waiting = detail.Waiting;
            // Passes the stored finished state on at each load, so the manager follows the record
            // and not only the moment of finishing.
            manager.Value?.SetTownFinished(Waiting);
            if (Objects is not null && detail.Level is not null)
            {
                // Stops at the shorter list. A new town's record has an empty level list, so
                // loading it leaves the objects' steps as they are.
                for (var i = 0; i < Objects.Count && i < detail.Level.Count; i++)
                {
                    // A step below zero (a damaged or foreign cloud copy) would index before the costs.
                    Objects[i].Step = Math.Max(0, detail.Level[i]);
                }
            }

            // The finished state is stored with an id equal to the old town count. With 5 towns
            // then and 6 now, the id 5 is a real town again, so the flags are cleared and an empty
            // record for it is stored.
            if (Received && Waiting && TownId < TownCount)
            {
                // The build holds more towns than when the player finished the last one.
                Received = false;
                Waiting = false;
                manager.Value?.SetTownFinished(false);
                StartNewTown(TownId, false);
            }
        }
        else
        {
            Log.Warning("town: the stored progress could not be read; starting from the first town");
        }

        Loaded = true;
        account.ReportTown(TownId);
    }

    /// <summary>
    /// Writes the record only: TownId and the objects in memory stay as they are, and no cloud
    /// upload is asked for.
    /// </summary>
    public static void StartNewTown(int id, bool received) =>
        Store(new TownDetail { Id = id, Waiting = false, Received = received, NewUpgrade = true, Level = new List<int>() });

    public void SaveTownDetail(bool forceNewUpgrade)
    {
        var detail = new TownDetail
        {
            Id = TownId,
            Received = Received,
            Waiting = Waiting,
            NewUpgrade = forceNewUpgrade || HasNewUpgrade(),
            Level = (Objects ?? new List<DesignScript>()).Select(o => o.Step).ToList(),
        };
        var paid = detail.Level.Sum();
        // The first town counts as received from the start, a later one as soon as a step of it is
        // paid. Only the record is changed here; the field follows at the next load.
        if (detail.Id < 1 || paid > 0)
        {
            detail.Received = true;
        }

        if (paid < 1)
        {
            detail.NewUpgrade = true;
        }

        Store(detail);
        cloud.UploadSoon(CloudUploadSeconds);
    }

    private static void Store(TownDetail detail) =>
        PrefsAccess.SetString(TownDetailKey, Json.ToJson(detail) ?? string.Empty, important: true);

    /// <summary>Pays the object's next step with stars; too few stars show the top bar's message.</summary>
    public void Upgrade(int index)
    {
        if (Objects is null || index < 0 || index >= Objects.Count)
        {
            return;
        }

        var o = Objects[index];
        // While the previous upgrade's effect runs, a further press must not pay for another step.
        if (o.Busy)
        {
            return;
        }

        var cost = o.NextCost();
        if (cost < 0)
        {
            return;
        }

        // Brings the town and the steps in line with the store before stars are spent, since
        // SaveTownDetail later writes them all back.
        LoadTownDetail();
        if (wallet.SpendStars(cost))
        {
            wallet.AddBadges(1);
            topBar.Value?.RefreshNumbers();
            // Must run before Step++: the effect reads the cost and the picture of the step being
            // bought through the old Step. The picture is switched later, in FinishEffect, when
            // Step has already advanced.
            o.PlayUpgradeEffect();
            o.Step++;
            RefreshPips(index);
            // Saved at once, without waiting for the effect, so closing the game during the
            // animation does not lose the paid step.
            SaveTownDetail(false);
            GameEvents.Report(MenuCategory, UpgradeEvent);
            manager.Value?.CountPlayStat(ITownManager.UpgradeStat);
            wallet.RequestProfileUpdate();
            wallet.ReportBadgesSource(1, ItemType, UpgradeItemId);
        }
        else
        {
            topBar.Value?.ShowNoStarsMessage();
            GameEvents.Report(MenuCategory, NoStarsEvent);
        }

        // Runs after a refused payment too, because the check also refreshes the number of
        // affordable steps.
        Steps.Run(CheckCompleted, "Town completion check");
    }

    public async Task CheckCompleted()
    {
        // Compares paid steps with existing steps: 4 objects of 3 steps need 12. The build count
        // is refreshed before any early return, so every call updates it.
        var objects = Objects ?? new List<DesignScript>();
        var done = objects.Sum(o => o.Step);
        var total = objects.Sum(o => o.Upgrade.Count);
        RefreshBuildCount();
        // AllTownsDone stops the last town, which stays on screen with its steps full, from being
        // completed again at each start.
        if (done < total || AllTownsDone || objects.Count == 0)
        {
            return;
        }

        manager.Value?.SetInputBlocked(true);
        try
        {
            // The steps are counted when paid, but Done comes only at the end of the build
            // animation. Waiting for it keeps the panel from covering the last picture's reveal.
            await Wait.Until(() => objects.All(o => o.Done), DestroyCancellation);
            await Wait.RealMilliseconds(200, DestroyCancellation);
            ShowTownCompleted();
        }
        finally
        {
            // In a finally block because both waits end with an exception when the component is
            // destroyed, and input must not stay blocked then.
            manager.Value?.SetInputBlocked(false);
        }
    }

    public void ShowTownCompleted()
    {
        if (CompletedShown)
        {
            return;
        }

        CompletedShown = true;
        var panel = Settings.CompletedPanel;
        if (panel is not null)
        {
            // Switching off and on again replays whatever starts when the panel is enabled, even
            // if it was already active.
            panel.SceneObject.SetActive(false);
            panel.SceneObject.SetActive(true);
            if (TownCount > 0)
            {
                panel.TownObject = Settings.Towns[CurrentTown].SceneObject;
            }
        }

        // Read before TownWriteNext, which raises TownId and would make CurrentTown point at the
        // next town's reward.
        var amounts = AllTownsDone ? [] : Settings.Towns[CurrentTown].Reward.Boosters();

        // The next town is stored before its boosters are credited, with nothing awaited between: a
        // restart after the credit finds the next town and cannot grant them again.
        TownWriteNext();
        if (amounts.Length > 0)
        {
            for (var i = 0; i < amounts.Length; i++)
            {
                if (amounts[i] <= 0)
                {
                    continue;
                }

                // The position in the reward array is the booster's enum value, so the order of
                // Boosters() and of BoosterType must stay in step.
                var booster = (BoosterType)i;
                BoosterInventory.Set(booster, BoosterInventory.Get(booster) + amounts[i]);
                panel?.AddReward(booster, amounts[i]);
                ReportRewardItem(BoosterBarController.ResourceName(booster), amounts[i]);
            }
        }

        GameEvents.Report(MenuCategory, TownFinishedEvent);
    }

    public void ReportRewardItem(string name, int amount) =>
        wallet.ReportSource(name, name == TimedItemName ? amount / GameRewards.HeartSecondsPerReportUnit : amount, ItemType, CompletedItemId);

    public void TownWriteNext()
    {
        LoadTownDetail();
        // Reloading can change the town, and a town is left only when each of its objects has
        // finished its build.
        if (Objects is null || Objects.Any(o => !o.Done))
        {
            return;
        }

        TownId++;
        // After the last town TownId equals TownCount. The finished state is saved with the
        // current steps, so the last town is shown fully built at the next start.
        if (AllTownsDone)
        {
            Received = true;
            Waiting = true;
            manager.Value?.SetTownFinished(true);
            SaveTownDetail(true);
            GameEvents.Report(MenuCategory, AllTownsFinishedEvent);
            return;
        }

        // The empty level list means no step is paid in the next town. Its artwork is not shown
        // here; BuildTowns picks it when this component is next created.
        var next = new TownDetail { Id = TownId, Waiting = false, Received = true, NewUpgrade = true, Level = new List<int>() };
        var text = Json.ToJson(next);
        PrefsAccess.SetString(TownDetailKey, text ?? string.Empty, important: true);
        manager.Value?.CountPlayStat(ITownManager.BuildStat);
        cloud.UploadSoon(CloudUploadSeconds);
    }

    public void GoToBuild() => Steps.Run(GoToBuildAsync, "Town build mode");

    public void CloseBuild() => Steps.Run(CloseBuildAsync, "Town build mode");

    /// <summary>
    /// A switch between the modes is under way (its 300 ms before <see cref="Mode"/> changes): the screen
    /// is neither mode yet, so the home scene is not free for a popup.
    /// </summary>
    public bool ModeChanging => switches > 0;

    /// <summary>
    /// A count and not a flag, because opening and closing can overlap: if build mode is closed
    /// within 300 ms of opening, the first switch to end must not report the screen as settled.
    /// </summary>
    private int switches;

    public async Task GoToBuildAsync()
    {
        switches++;
        try
        {
            topBar.Value?.CloseAllBoxes();
            Restart(Settings.DisplayBuild);
            await Wait.RealMilliseconds(300, DestroyCancellation);
            topBar.Value?.SetCommandsTown();
            foreach (var o in Objects ?? new List<DesignScript>())
            {
                // Started without waiting, so the buttons appear together. DisplayButton hides the
                // button of an object with no step left again.
                Steps.Run(() => o.DisplayButton(true), "A town button");
            }

            Mode = TownMode.Build;
            GameEvents.Report(MenuCategory, BuildOpenedEvent);
        }
        finally
        {
            switches--;
        }
    }

    public async Task CloseBuildAsync()
    {
        switches++;
        try
        {
            topBar.Value?.CloseAllBoxes();
            // The buttons start hiding before the wait: each needs 200 ms for its closing
            // animation, which fits into the 300 ms before the mode changes.
            foreach (var o in Objects ?? new List<DesignScript>())
            {
                Steps.Run(() => o.DisplayButton(false), "A town button");
            }

            Restart(Settings.HideBuild);
            await Wait.RealMilliseconds(300, DestroyCancellation);
            topBar.Value?.SetCommandsHome();
            Mode = TownMode.Home;
            GameEvents.Report(MenuCategory, BuildClosedEvent);
        }
        finally
        {
            switches--;
        }
    }

    public void RefreshBuildCount()
    {
        var objects = Objects ?? new List<DesignScript>();
        var k = objects.Count > 0 ? objects[0].Upgrade.Count : 0;

        // Each object registered once gives the steps the stars really pay for; registered once per
        // step (what the remaining-stage count divides by) each step would be counted k times over.
        Register(objects, 1);
        var affordable = wallet.UpgradeAffordability.AffordableSteps();
        Register(objects, k);
        // The second registration computes the count anew from the repeated objects, so the value
        // taken from the single registration has to be put back afterwards.
        wallet.UpgradeAffordability.SetAffordableSteps(affordable);
        BuildCount = affordable;
        Settings.BuildNumberRoot?.SetActive(BuildCount > 0);
        if (Settings.BuildNumber is not null)
        {
            Settings.BuildNumber.Text = TownText.Digits(BuildCount);
        }
    }

    private void Register(List<DesignScript> objects, int times)
    {
        // Reset first, since the registrations add up; Compute comes last because it works on the
        // objects added before it. Each object hands over a copy of its costs.
        wallet.UpgradeAffordability.Reset();
        for (var pass = 0; pass < times; pass++)
        {
            foreach (var o in objects)
            {
                wallet.UpgradeAffordability.AddObject(new List<int>(o.Upgrade), o.Step);
            }
        }

        wallet.UpgradeAffordability.Compute();
    }

    public void RefreshPips(int index)
    {
        if (Objects is not null && index >= 0 && index < Objects.Count)
        {
            Objects[index].SetPips(Settings.BoxEmpty, Settings.BoxFill);
        }
    }

    private static void Restart(SceneObject? effect)
    {
        effect?.SetActive(false);
        effect?.SetActive(true);
    }
}
