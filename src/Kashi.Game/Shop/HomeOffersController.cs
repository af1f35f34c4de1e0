/*
 * Builds the home screen's offer icons once the event clock knows the time, then opens some of
 * them on its own. BuildOffers clones one icon for each enabled entry of Offers and numbers it;
 * that id, with the mode and free kind, is how later calls find the entry behind an icon.
 * SelectOffer sends an icon to the hourly video, the spinner or a package panel, and whether an
 * offer can be used is read from the first clock on its icon. The start-up sequence works through
 * the queue in the injected StartupOfferRun, which BuildOffers fills, and waits for an idle home
 * before each opening. Live panels are reached through the Current slots, where an empty slot
 * counts as nothing open.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Shop;

/// <summary>
/// The offers of the home screen: one icon per offer the player may see at the screen edges, taps on
/// them (free coins for a video, a free wheel spin, the package panels), and the start-up sequence
/// that opens a few offers by itself on every eighth home visit and then checks the update gift.
/// </summary>
public sealed class HomeOffersController : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Town.GameRewards> rewardBoxes = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameEscape> escapes = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    /// <summary>The home scene's door for popups that open by themselves.</summary>
    [Resolved]
    private Kashi.Game.Ui.Dialogs.IPopupTurns turns = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private FreeSpinSeconds spinInterval = null!;

    public const string VideoItemType = "HourlyVideo";
    public const string VideoItem = "Menu";
    /// <summary>
    /// Replaced in ShowMessage by the hourly coins and in ShowOfferPanel by the event's limit.
    /// </summary>
    public const string AmountCode = "{amount}";
    public const string LevelCode = "{level}";

    /// <summary>
    /// Caps the entries one sequence works through, and also how many old queue entries are dropped
    /// before it starts.
    /// </summary>
    public static readonly int MaxStartupOffers = 10;
    /// <summary>
    /// Visits 1 to 7 only raise startup.Counter; the 8th sets it back to 0 and runs the sequence.
    /// </summary>
    public static readonly int StartupOfferEvery = 8;

    /// <summary>
    /// The icon template; while it is null BuildOffers creates no icons.
    /// </summary>
    public Template? MainOffer;
    /// <summary>
    /// Shop and free offers go under the right parent, game events under the left.
    /// </summary>
    public SceneObject? RightOfferParent;
    public SceneObject? LeftOfferParent;
    public GameShop? MainShop;
    /// <summary>
    /// The shared package panel, used for an offer that has no CustomOfferPanel.
    /// </summary>
    public SceneOfferPanel? OfferPanel;
    public List<GameOffers> Offers = [];
    /// <summary>
    /// Row 0 holds the text of a locked icon, with {level} where the level goes.
    /// </summary>
    public GameLocalization UnlockLocalization = new();
    public UpdateBonus? UpdateBonus;

    [Resolved]
    private Events.EventClock eventClock = null!;

    [Resolved]
    private OfferLinks links = null!;

    /// <summary>
    /// Holds the visit counter and the queue outside this component, so the count can carry on from
    /// one home visit to the next.
    /// </summary>
    [Resolved]
    private StartupOfferRun startup = null!;

    /// <summary>
    /// IsHomeIdle asks the controller in this slot, not this instance, whether an offer panel is
    /// open.
    /// </summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<HomeOffersController> offers = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameShop> shops = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<PiggyBank> banks = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameShopManager> managers = null!;

    /// <summary>
    /// Set from the offer's timer when the hourly message opens, and set to true once a video is
    /// paid out, so the same confirmation cannot pay again until OpenHourlyCoins works it out anew.
    /// </summary>
    public bool HourlyVideoLocked { get; private set; }

    /// <summary>
    /// Worked out when the spinner is opened and again after a free spin is used; it does not
    /// follow the timer in between.
    /// </summary>
    public bool FreeSpinReady { get; private set; }

    /// <summary>The start-up sequence of this visit has run to its end (tests and the demo).</summary>
    public bool SequenceDone { get; private set; }

    protected override void OnCreated()
    {
        offers.Set(this);
        if (MainShop is not null)
        {
            shops.Set(MainShop);
        }
    }

    protected override void OnStarted()
    {
        if (MainShop is not null)
        {
            shops.Set(MainShop);
        }

        Steps.Run(StartWhenTimeKnown, "The offers start-up");
    }

    protected override void OnDestroyed()
    {
        offers.Clear(this);
        // The shop this screen put in the slot may never have been created itself (a closed panel), so it
        // would not take itself out: left there, it kept the whole home scene alive while a level played.
        if (MainShop is not null)
        {
            shops.Clear(MainShop);
        }
    }

    /// <summary>The home screen has nothing on top; with strict also no panel, tutorial or event window.</summary>
    private bool IsHomeIdle(bool strict) =>
        // Open panels stand in for the back-key stack, which holds every popup on screen.
        !(messages.Value?.IsDialogOpen ?? false)
        && !(rewardBoxes.Value?.IsShowing() ?? false)
        && !(escapes.Value?.HasOpenPopups() ?? false)
        && !(offers.Value?.IsOfferPanelOpen() ?? false)
        && !(shops.Value?.IsShown ?? false)
        && !(banks.Value?.Settings.MenuPanel?.SceneObject.ActiveSelf ?? false)
        && (!strict || GameMessage.IsSceneReady);

    /// <summary>
    /// Waits frame by frame for the event clock, because the icons' active state and end times come
    /// from the event timelines.
    /// </summary>
    private async Task StartWhenTimeKnown()
    {
        var first = true;
        while (!eventClock.TimeKnown)
        {
            first = false;
            await Wait.NextFrame(DestroyCancellation);
        }

        // Only when at least one frame was spent waiting, and not in town build mode, are both
        // icon parents switched off and on, so they go through activation again now that the time
        // is known.
        if (!first && !links.TownBuildMode())
        {
            foreach (var parent in new[] { RightOfferParent, LeftOfferParent })
            {
                parent?.SetActive(false);
                parent?.SetActive(true);
            }
        }

        // On a visit where it acts, the sequence pauses 0.3 s before it reads the queue, which
        // leaves room for BuildOffers, called right after, to add this visit's entries.
        Steps.Run(StartupSequence, "The start-up offers");
        BuildOffers();
    }

    /// <summary>
    /// Creates the icons and queues the self-opening offers. Entries with a disabled event leave
    /// the list for good; entries that fail IsOfferEnabled stay but get no icon.
    /// </summary>
    public void BuildOffers()
    {
        Offers.RemoveAll(o => o.TimelineEvent is { DisabledEvent: true });
        var counter = 0;
        foreach (var offer in Offers)
        {
            if (!IsOfferEnabled(offer) || MainOffer is null)
            {
                continue;
            }

            // Cannot be null here: IsOfferEnabled returns true only for an offer with a timeline
            // event.
            var e = offer.TimelineEvent!;
            var s = e.Setting;
            var clone = MainOffer.Instantiate(s.Type == SceneOffer.Type.GameEvents ? LeftOfferParent : RightOfferParent);
            clone.Name = s.Name;
            var icon = clone.GetComponent<SceneOffer>();
            if (icon is null)
            {
                continue;
            }

            offer.SceneIcon = icon;
            // Kept inactive while its fields are filled; the branches below decide whether it is
            // shown.
            clone.SetActive(false);
            // Ids count the icons built, not the list positions: if the first of three offers is
            // locked, the other two get 0 and 1. Queue entries refer to these ids, so the order of
            // Offers matters.
            icon.Id = counter++;
            icon.Mode = s.Type;
            icon.FreeMode = s.FreeType;
            SetSprite(icon.Back, s.IconBack);
            SetSprite(icon.Icon, s.Icon);
            SetSprite(icon.TimeBack, s.TimeBack);
            icon.Bloom?.SetActive(s.EffectSupport);
            // A free offer is shown at once and counts down to its next free use. The other kinds
            // follow their timeline: shown only while the current run is active, with the clock on
            // that run's end.
            if (s.Type == SceneOffer.Type.FreeOffers)
            {
                clone.SetActive(true);
                icon.Time?.SetEndTime(0, e.GetDate());
            }
            else
            {
                // ConvertAll keeps order and length, so CurrentProducts[i] belongs to
                // Setting.Products[i]; ShowOfferPanel relies on that pairing when it applies
                // package rules.
                offer.CurrentProducts = s.Products.ConvertAll(p => p.Copy());
                var data = e.GetCurrent();
                offer.Active = data.Active;
                clone.SetActive(data.Active);
                icon.Time?.SetEndTime(0, data.End);
            }

            if (icon.Time is { Settings.Count: > 0 } clock)
            {
                clock.Settings[0].EnglishWriting = !LanguageState.IsRightToLeft;
                clock.Settings[0].PersianWriting = LanguageState.IsRightToLeft;
            }

            // The id check keeps one queue entry per icon, even if an entry with that id is still
            // waiting from an earlier build.
            if (offer.Active && s.AutoStartup && !startup.Offers.Exists(o => o.Id == icon.Id))
            {
                startup.Offers.Add(new StartupOffer { Active = true, Id = icon.Id, Mode = s.Type });
            }

            offer.CustomConfirmCallback.Raise(icon);
        }
    }

    /// <summary>
    /// Besides answering, this writes offer.Active, which the start-up sequence,
    /// HideExhaustedOffers and FindOfferProduct read later. For shop and event offers BuildOffers
    /// then overwrites it with the timeline's state.
    /// </summary>
    public bool IsOfferEnabled(GameOffers offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (links.OffersRestricted())
        {
            return false;
        }

        offer.Active = false;
        // The unlock level itself is enough: with UnlockLevel 20, level 19 is refused and level 20
        // passes.
        if (offer.TimelineEvent is not { } e || levelProgress.CurrentLevel(1) < e.Setting.UnlockLevel)
        {
            return false;
        }

        // Free offers depend on their video feature being switched on, and a free kind not listed
        // here stays off. Shop and event offers pass, as their dates are checked in BuildOffers.
        offer.Active = e.Setting.Type switch
        {
            SceneOffer.Type.FreeOffers => e.Setting.FreeType switch
            {
                FreeOfferKind.VideoAds_Spinner => links.IsFeatureOn(OfferLinks.VideoFeature.Spinner),
                FreeOfferKind.VideoAds_Hourly => links.IsFeatureOn(OfferLinks.VideoFeature.HourlyCoins),
                _ => false,
            },
            _ => true,
        };
        return offer.Active;
    }

    /// <summary>A tap on an icon, or an automatic open.</summary>
    public void SelectOffer(SceneOffer icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (links.OffersRestricted())
        {
            return;
        }

        switch (icon.Mode)
        {
            case SceneOffer.Type.FreeOffers when icon.FreeMode == FreeOfferKind.VideoAds_Spinner:
                OpenFreeSpinner(icon);
                break;
            case SceneOffer.Type.FreeOffers when icon.FreeMode == FreeOfferKind.VideoAds_Hourly:
                OpenHourlyCoins(icon);
                break;
            // Catches free offers of other kinds, so they do nothing instead of falling through to
            // the package panel. It has to stay below the two guarded cases.
            case SceneOffer.Type.FreeOffers:
                break;
            default:
                OpenOfferPanel(icon);
                break;
        }
    }

    /// <summary>
    /// Matches type, free kind and icon id together, so an offer whose icon has not been built is
    /// not found.
    /// </summary>
    public GameOffers? FindOffer(SceneOffer icon) => Offers.Find(o =>
        o.TimelineEvent is { } e && e.Setting.Type == icon.Mode && e.Setting.FreeType == icon.FreeMode && o.SceneIcon?.Id == icon.Id);

    /// <summary>
    /// Ready means the icon's clock has run out: for a free offer that it can be used, for a shop
    /// offer that it has ended.
    /// </summary>
    public GameOffers? FindReadyOffer(SceneOffer icon) => FindOffer(icon) is { } o && TimedOut(o) ? o : null;

    /// <summary>A free offer is available once its wait is over; the others while they still run.</summary>
    public bool IsOfferAvailable(GameOffers? offer)
    {
        if (offer?.TimelineEvent is not { } e)
        {
            return false;
        }

        // With no icon or no clock setting TimedOut is false, which makes a free offer unavailable
        // but leaves any other offer available.
        var timedOut = TimedOut(offer);
        return e.Setting.Type == SceneOffer.Type.FreeOffers ? timedOut : !timedOut;
    }

    public bool IsOfferPanelOpen() =>
        (OfferPanel?.IsShown ?? false) || Offers.Exists(o => o.CustomOfferPanel is { IsShown: true });

    /// <summary>
    /// Shows message 0 with a confirm action when the wait is over, or message 1 without one while
    /// it still runs. The video starts only from the confirm.
    /// </summary>
    public void OpenHourlyCoins(SceneOffer icon)
    {
        if (!links.IsFeatureOn(OfferLinks.VideoFeature.HourlyCoins))
        {
            return;
        }

        var offer = FindOffer(icon);
        var available = IsOfferAvailable(offer);
        HourlyVideoLocked = !available;
        if (available)
        {
            ShowMessage(offer!, 0, () => Steps.Run(() => OnHourlyVideoAdsPlay(icon), "The hourly video"));
            GameEvents.Report(SceneOffer.MenuCategory, "HOURLY_VIDEO_OFFER");
        }
        else
        {
            ShowMessage(offer, 1, null);
            GameEvents.Report(SceneOffer.MenuCategory, "HOURLY_VIDEO_WAIT");
        }
    }

    /// <summary>
    /// Plays the video, then pays the coins and starts the next wait. A video that was not watched
    /// changes neither wallet nor timer, so the offer stays available.
    /// </summary>
    public async Task OnHourlyVideoAdsPlay(SceneOffer icon)
    {
        if (HourlyVideoLocked || managers.Value is not { } shop)
        {
            return;
        }

        if (!await shop.WatchAds())
        {
            GameEvents.Report("Popup", "HOURLY_VIDEO_NOT_WATCHED");
            return;
        }

        GameEvents.Report("VideoAds", "HOURLY_VIDEO_WATCHED");
        HourlyVideoLocked = true;
        wallet.AddCoins(PlayerWallet.HourlyVideoCoins);
        wallet.ReportCoinsSource(PlayerWallet.HourlyVideoCoins, VideoItemType, VideoItem);
        // The next time goes to the timeline event, which BuildOffers reads for a new icon, and to
        // the clock of the icon on screen; setting only one would let the two disagree.
        var next = GameDates.NowTrimmed().AddSeconds(links.FreeVideoInterval);
        FindOffer(icon)?.TimelineEvent?.SetDate(next);
        icon.Time?.SetEndTime(0, next);
        // The thank-you message waits until no dialog is open, so it does not appear over the one
        // the player confirmed.
        await Wait.While(() => messages.Value?.IsDialogOpen ?? false);
        if (FindOffer(icon) is { } offer)
        {
            ShowMessage(offer, 2, () => links.PlayCoinsEffect?.Invoke());
        }
    }

    public void OpenFreeSpinner(SceneOffer icon)
    {
        if (!links.IsFeatureOn(OfferLinks.VideoFeature.Spinner))
        {
            return;
        }

        // Set before the spinner link is invoked, so code run by the link already sees the state
        // for this icon.
        FreeSpinReady = IsOfferAvailable(FindOffer(icon));
        Links.Require(links.OpenSpinner, "OfferLinks.OpenSpinner")?.Invoke(icon);
    }

    /// <summary>The timeline of the offer behind a free-spin icon, which holds when the next free spin comes.</summary>
    public TimelineEvent? FreeSpinOffer(SceneOffer icon) => FindOffer(icon)?.TimelineEvent;

    /// <summary>
    /// Starts the next wait after a free spin. The icon's clock must be set before FreeSpinReady is
    /// worked out, because availability is read from that clock. With an interval of 3600 s the
    /// reminder is rescheduled for 3600 s from now.
    /// </summary>
    public void OnFreeSpinUsed(SceneOffer icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var offer = FindOffer(icon);
        var now = GameDates.NowTrimmed();
        var next = now.AddSeconds(spinInterval.Seconds);
        offer?.TimelineEvent?.SetDate(next);
        icon.Time?.SetEndTime(0, next);
        FreeSpinReady = IsOfferAvailable(offer);
        links.RescheduleSpinReminder?.Invoke((long)(next - now).TotalSeconds);
    }

    public void OpenOfferPanel(SceneOffer icon) => OpenOfferPanel(icon, allowCustomButton: true);

    /// <summary>The panel of a shop or event offer, without the custom button (the season pass uses it).</summary>
    public void OpenOfferPanelFor(SceneOffer icon) => OpenOfferPanel(icon, allowCustomButton: false);

    /// <summary>
    /// Fills the panel from the offer's settings and opens it only if show is true. The offer must
    /// have a timeline event.
    /// </summary>
    public void ShowOfferPanel(GameOffers offer, SceneOfferPanel panel, bool show)
    {
        ArgumentNullException.ThrowIfNull(offer);
        ArgumentNullException.ThrowIfNull(panel);
        var e = offer.TimelineEvent!;
        var texts = e.Setting.Localization;
        var set = panel.Setting;
        if (set.Title is not null)
        {
            set.Title.Text = texts.Get(GameLocalization.Type.Tile).Text ?? string.Empty;
        }

        SetSprite(set.Background, e.Setting.Background);
        SetSprite(set.PackageBackground, e.Setting.PackageBackground);
        SetSprite(set.TitleBackground, e.Setting.TimeBack);
        var limit = texts.Get(GameLocalization.Type.Text).Text ?? string.Empty;
        if (limit.Length > 0)
        {
            limit = limit.Replace(AmountCode, GameShopManager.ShownNumber(e.GetLimit()), StringComparison.Ordinal);
        }

        // The limit line needs both a limit of at least 1 and a text: "{amount} left" with a limit
        // of 3 reads "3 left", while a limit of 0 hides the line.
        set.PaymentNameRoot?.SetActive(e.GetLimit() >= 1 && limit.Length > 0);
        if (set.PaymentName is not null)
        {
            set.PaymentName.Text = limit;
        }

        // The panel's time text is handed to the icon's clock, so icon and panel share one
        // countdown.
        if (set.DateTime is not null && offer.SceneIcon?.Time is { } clock)
        {
            clock.SetTextDisplays(0, [TextTargets.Of(set.DateTime)]);
        }

        var labels = panel.Package.ConvertAll(row => texts.Row(row.BestValueLocalizationId, RowType.ByElement).Text ?? string.Empty);
        var products = e.Setting.Products;
        panel.FillPackages(products, labels);
        // A rule is looked up by the id in the settings but written to CurrentProducts, where it
        // sets the active state and the package id to sell. The second bound guards against
        // CurrentProducts being shorter, as it may be before the offer's icon is built.
        for (var i = 0; i < products.Count && i < offer.CurrentProducts.Count; i++)
        {
            if (panel.ApplyNewShopRule(products[i].ProductID) is { } rule)
            {
                var id = offer.CurrentProducts[i].ProductID;
                if (offer.CurrentProducts.Find(p => p.ProductID == id) is { } current)
                {
                    current.IsActive = rule.Active;
                    current.ProductID = rule.PackageId;
                }
            }
        }

        panel.FillPackages(products, labels);
        panel.SetHeight(e.Setting.Height, e.Setting.HeightLocked);
        set.GlowEffect?.SetActive(e.Setting.BackgroundGlowEffect);
        if (show)
        {
            panel.SceneObject.SetActive(true);
            if (panel.Group is { } group)
            {
                GameMessage.OpenPanel(group);
            }
        }
    }

    /// <summary>
    /// Reacts to an icon's countdown reaching its end: a free offer becomes usable, a shop offer
    /// goes away, and game events need nothing here.
    /// </summary>
    public void OnOfferTimerFinished(SceneOffer icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        switch (icon.Mode)
        {
            case SceneOffer.Type.FreeOffers:
                // The offer's own text takes the place of the finished countdown.
                if (FindOffer(icon)?.TimelineEvent is { } e && icon.Time is { Settings.Count: > 0 } clock && clock.Settings[0].DateWrite is { } own)
                {
                    own.Text = e.Setting.Localization.Get(GameLocalization.Type.AnyText).Text ?? string.Empty;
                }

                // If the spinner is open and idle, opening it again refreshes FreeSpinReady, so
                // the spin that has just come due can be used without leaving the wheel.
                if (icon.FreeMode == FreeOfferKind.VideoAds_Spinner && links.SpinnerIdleOpen())
                {
                    OpenFreeSpinner(icon);
                }

                break;
            case SceneOffer.Type.ShopOffers:
                // The clock is asked again, so an icon whose offer is still running is not closed.
                // An icon with a FadeGroup closes as a panel, one without is simply switched off.
                if (FindReadyOffer(icon) is not null)
                {
                    var group = icon.GetComponent<FadeGroup>();
                    if (group is not null)
                    {
                        GameMessage.ClosePanel(group);
                    }
                    else
                    {
                        icon.SceneObject.SetActive(false);
                    }
                }

                break;
        }
    }

    /// <summary>Hides the icon of every running shop offer whose products are used up.</summary>
    public void HideExhaustedOffers()
    {
        foreach (var offer in Offers)
        {
            if (offer.Active && offer.TimelineEvent is { } e && e.Setting.Type == SceneOffer.Type.ShopOffers && e.FinishLimit())
            {
                // Only the icon goes; offer.Active stays true, so FindOfferProduct still finds the
                // offer's products.
                offer.SceneIcon?.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>The event's own product of that id, from the first running offer that sells it.</summary>
    public OfferProduct? FindOfferProduct(int productId)
    {
        foreach (var offer in Offers)
        {
            if (offer.Active && offer.CurrentProducts.Exists(p => p.ProductID == productId))
            {
                return offer.TimelineEvent?.Setting.GetProduct(productId);
            }
        }

        return null;
    }

    /// <summary>
    /// Shows the unlock level where the countdown would be: "Level {level}" with 25 becomes "Level
    /// 25", in Persian digits when the game is in Persian.
    /// </summary>
    public void ShowLockedOffer(SceneOffer icon, int level)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (icon.Time is not { } clock)
        {
            return;
        }

        // The clock is stopped first, since its own time label is the one that receives the text.
        clock.Enabled = false;
        var text = (UnlockLocalization.Row(0, RowType.ByElement).Text ?? string.Empty)
            .Replace(LevelCode, GameShopManager.ShownNumber(level), StringComparison.Ordinal);
        if (clock.Settings.Count > 0 && clock.Settings[0].DateWrite is { } own)
        {
            own.Text = text;
            if (icon.TimeText is { } label)
            {
                label.LineSpacing = LanguageState.IsRightToLeft ? -60f : 0f;
                // Only the height is set, to 100; the width stays as laid out.
                label.RectTransform.SizeDelta = new System.Numerics.Vector2(label.RectTransform.SizeDelta.X, 100f);
            }
        }
    }

    /// <summary>
    /// Lists the shop and event offers that are not running now, each with its title, text and
    /// start time. It goes by the timeline alone and does not look at offer.Active.
    /// </summary>
    public List<OfferNotification> OfferNotifications()
    {
        var list = new List<OfferNotification>();
        foreach (var offer in Offers)
        {
            if (offer.TimelineEvent is { } e && e.Setting.Type != SceneOffer.Type.FreeOffers)
            {
                var data = e.GetCurrent();
                if (!data.Active)
                {
                    var texts = e.Setting.Localization;
                    list.Add(new OfferNotification(
                        texts.Get(GameLocalization.Type.Tile).Text ?? string.Empty,
                        texts.Get(GameLocalization.Type.AnyText).Text ?? string.Empty,
                        data.Bgein));
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Gives the update gift after half a second of real time, once home is idle by the strict
    /// check, which also needs GameMessage.IsSceneReady.
    /// </summary>
    public async Task CheckUpdateBonus()
    {
        await Wait.RealMilliseconds(500, DestroyCancellation);
        await Wait.Until(() => IsHomeIdle(true), DestroyCancellation);
        UpdateBonus?.GetBonus(managers.Value, links.RefreshDoubleScore);
    }

    private async Task StartupSequence()
    {
        try
        {
            await RunStartupSequence();
        }
        finally
        {
            // Set in finally, so a visit that opens nothing, or a sequence that is cancelled or
            // fails, also counts as done.
            SequenceDone = true;
        }
    }

    /// <summary>
    /// Returns early in a level scene and on visits before the eighth, and on those visits the
    /// update gift check is not started either.
    /// </summary>
    private async Task RunStartupSequence()
    {
        if (links.SceneIsLevel())
        {
            return;
        }

        startup.Counter++;
        if (startup.Counter < StartupOfferEvery)
        {
            return;
        }

        startup.Counter = 0;
        // Drops old entries from the front, 10 at most: of 12 entries 2 remain, of 4 none. The Min
        // matters because RemoveRange throws when asked for more than the list holds.
        startup.Offers.RemoveRange(0, Math.Min(MaxStartupOffers, startup.Offers.Count));
        await Wait.Seconds(0.3f, DestroyCancellation);
        if (startup.Offers.Count > 0)
        {
            // Stale entries (no longer active) are dropped rather than waited for: the queue holds the
            // active shop offers first, then the events, then the free offers, each group shuffled.
            var working = AppUtils.Shuffle(startup.Offers.Where(o => o.Active));
            startup.Offers = [];
            foreach (var mode in new[] { SceneOffer.Type.ShopOffers, SceneOffer.Type.GameEvents, SceneOffer.Type.FreeOffers })
            {
                foreach (var entry in working.Where(o => o.Mode == mode))
                {
                    startup.Offers.Add(entry);
                    await Wait.NextFrame(DestroyCancellation);
                }
            }
        }

        var shown = 0;
        var misses = 0;
        while (shown < MaxStartupOffers)
        {
            await Wait.Seconds(0.1f, DestroyCancellation);
            // Nothing is opened or counted while a popup is up; the loop just looks again 0.1 s
            // later, without an upper time limit.
            if (!IsHomeIdle(false))
            {
                continue;
            }

            if (rewardBoxes.Value?.IsShowing() ?? false)
            {
                await Wait.Seconds(0.2f, DestroyCancellation);
                continue;
            }

            var entry = startup.Offers.Find(o => o.Active);
            if (entry is null)
            {
                break;
            }

            var offer = Offers.Find(o => o.Active && o.SceneIcon?.Id == entry.Id && o.TimelineEvent is { Setting.AutoStartup: true });
            if (offer is null)
            {
                // An entry whose offer is gone would be checked for ever: give it a few tries, then drop it.
                if (++misses >= 10)
                {
                    entry.Active = false;
                    misses = 0;
                }

                continue;
            }

            misses = 0;
            // Marked as used before the opening is tried, so each entry gets one turn whether or
            // not its offer opens.
            entry.Active = false;
            var e = offer.TimelineEvent!;
            // A free offer opens only if its wait is over and no tutorial runs; the others only
            // while their products are not used up.
            var open = e.Setting.Type == SceneOffer.Type.FreeOffers
                ? IsOfferAvailable(offer) && !links.TutorialRunning()
                : !e.FinishLimit();
            if (open)
            {
                // Its turn comes once the popups before it are closed; what stands then is its own panel.
                if (!await turns.WaitTurn("offer " + entry.Id, () => !IsHomeIdle(false), DestroyCancellation))
                {
                    // Without a turn the whole sequence ends here, and the update gift check below
                    // is not started.
                    return;
                }

                offer.SceneIcon!.AutoOpen();
            }

            // Counts entries handled, not panels opened: an offer that could not open still uses
            // one of the 10 places.
            shown++;
        }

        Steps.Run(CheckUpdateBonus, "The update gift check");
    }

    /// <summary>
    /// Opens the package panel of an offer that is still running. An offer with custom button
    /// callbacks raises those instead; if it also has products and a panel, the panel is filled but
    /// not shown.
    /// </summary>
    private void OpenOfferPanel(SceneOffer icon, bool allowCustomButton)
    {
        var offer = FindOffer(icon);
        if (offer is null || !IsOfferAvailable(offer) || offer.SceneIcon?.Id != icon.Id)
        {
            return;
        }

        var panel = offer.CustomOfferPanel ?? OfferPanel;
        if (allowCustomButton && offer.CustomButtonCallback.Count > 0)
        {
            offer.CustomButtonCallback.Raise();
            if (offer.TimelineEvent!.Setting.Products.Count == 0 || panel is null)
            {
                return;
            }

            ShowOfferPanel(offer, panel, false);
            return;
        }

        if (panel is not null)
        {
            ShowOfferPanel(offer, panel, true);
        }
    }

    /// <summary>
    /// Reads the first clock setting of the offer's icon; no icon, no clock or no settings all give
    /// false.
    /// </summary>
    private static bool TimedOut(GameOffers offer) =>
        offer.SceneIcon?.Time is { Settings.Count: > 0 } clock && clock.Settings[0].TimedOut;

    /// <summary>
    /// Shows one of the offer's message boxes by index: 0 offers the video, 1 asks to wait, 2
    /// follows the reward. A missing offer or message is logged and nothing opens.
    /// </summary>
    private static void ShowMessage(GameOffers? offer, int index, Action? onVerify)
    {
        if (offer is null || index >= offer.Message.Count || offer.Message[index] is not { } message)
        {
            Log.Warning($"offers: message {index} missing");
            return;
        }

        message.ClearPending();
        message.AddReplace(new TextReplace(AmountCode, GameShopManager.ShownNumber(PlayerWallet.HourlyVideoCoins)));
        // Assigned on every showing, also as null, so a box used before does not keep its earlier
        // action. The action runs only when the dialog closes with Verify.
        message.Message.ExtraCallback = onVerify is null ? null : box =>
        {
            if (box.Inputs.Result == DialogResult.Verify)
            {
                onVerify();
            }
        };
        // Switching off first makes the box go through activation even if it was still active.
        message.SceneObject.SetActive(false);
        message.SceneObject.SetActive(true);
    }

    /// <summary>
    /// A missing sprite leaves the image as the template or panel had it, so settings need to name
    /// only the pictures they change.
    /// </summary>
    private static void SetSprite(Image? image, Engine.Drawing.Sprite? sprite)
    {
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite;
        }
    }
}
