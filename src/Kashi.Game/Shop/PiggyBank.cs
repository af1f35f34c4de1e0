using System.Globalization;
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Input;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Services;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Shop;

/// <summary>
/// The piggy bank: a coin reserve that fills with won levels for a few days, first at a double rate,
/// up to its maximum, and can be obtained from its middle threshold on. An obtained bank is followed by a
/// reload pause, a lost one (out of time) by a pause of its own.
/// </summary>
public sealed class PiggyBank : Component
{
    /// <summary>The game's cloud client, asked for an upload after an obtain.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Kept<Online.Cloud.GameCloud> cloud = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    public const string StateKey = "piggy_bank_state";
    public const int PACKAGE_ID = 9;
    public const string EventGroup = "piggybank";
    public const string OpenState = "Open";
    public const string CloseState = "Close";
    public const string ItemType = "PiggyBank";

    public PiggyPanel Settings = new();
    public PiggyEvent Events = new();

    /// <summary>
    /// Whether the developer keys work: only in a debug build, as on a desktop one key press would
    /// otherwise empty a player's bank or fill it for free.
    /// </summary>
    public static bool DeveloperKeys { get; set; } = IsDebugBuild;

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    /// <summary>Developer keys: a normal win, a double win, and an empty bank started again.</summary>
    public Key NormalWinKey = Key.F7;
    public Key SpecialWinKey = Key.F8;
    public Key ResetKey = Key.F9;

    private static PiggyPayment state = new();
    private PiggyBankMenu? shortcutCopy;
    private long pendingShortcut;
    private bool obtaining;

    public static PiggyBank? Core { get; private set; }

    public static PiggyPayment State => state;

    public bool Running => state.Active;

    public bool Settled { get; private set; }

    public int WinsCounter { get; private set; }

    public long PendingShortcut => pendingShortcut;

    public PiggyBankData Data => Settings.Data;

    /// <summary>The shortcut in use: the placed copy when there is one.</summary>
    public PiggyBankMenu? Shortcut => shortcutCopy is { IsDestroyed: false } ? shortcutCopy : Settings.MenuSortcut;

    public static void SendEvent(string name) => GameEvents.Report(EventGroup, name + ":10");

    protected override void OnCreated()
    {
        Core = this;
        state = new PiggyPayment();
        SceneObject.KeepAcrossLoads();
        ShowShortcut(false, true);
        Engine.Core.Scenes.Loaded += OnSceneLoaded;
        Steps.Run(BankStartup, "The piggy bank settling");
    }

    protected override void OnStarted()
    {
        WinsCounter = 1000;
        if (Events.StartupSetup)
        {
            Prepare();
        }
    }

    protected override void OnDestroyed()
    {
        Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        if (Core == this)
        {
            Core = null;
        }
    }

    protected override void OnUpdate()
    {
        if (!DeveloperKeys)
        {
            return;
        }

        if (GameInput.GetKeyDown(NormalWinKey))
        {
            Settings.Type = PiggyType.Normal;
            Steps.Run(Add, "A piggy bank win");
        }
        else if (GameInput.GetKeyDown(SpecialWinKey))
        {
            Settings.Type = PiggyType.Special;
            Steps.Run(Add, "A piggy bank win");
        }
        else if (GameInput.GetKeyDown(ResetKey))
        {
            state = new PiggyPayment();
            SaveState();
            Prepare();
        }
    }

    /// <summary>One won level.</summary>
    public async Task Add()
    {
        if (!state.Active)
        {
            return;
        }

        if (state.IsFull)
        {
            ShowShortcut(true);
            await Wait.RealMilliseconds(2500, DestroyCancellation);
            ShowShortcut(false);
            return;
        }

        EnsureBank();
        var added = Settings.Type == PiggyType.Special ? Data.SpecialCoins : Data.Coins;
        state.CurrentCoins += added;
        SendEvent("WIN_" + Settings.Type);
        SaveState();

        pendingShortcut = Math.Max(0, state.CurrentCoins - added);
        if (Shortcut?.Coins is { } coins)
        {
            coins.Text = GameShopManager.ShownNumber(pendingShortcut);
        }

        if (Events.Coins.Count > 0)
        {
            var flight = Events.Coins[Math.Clamp(Events.CoinsIndex, 0, Events.Coins.Count - 1)];
            flight.Event.Number = Settings.Type == PiggyType.Special ? Data.SpecialCoinsNumber : Data.NormalCoinsNumber;
            if (Settings.CoinsPopup is { } popup)
            {
                popup.Text = "+" + GameShopManager.ShownNumber(added);
                popup.SceneObject.SetActive(false);
                popup.SceneObject.SetActive(true);
            }

            flight.Call();
        }

        LastFlight = Settings.Type == PiggyType.Special ? Data.SpecialCoinsNumber : Data.NormalCoinsNumber;
        if (state.IsFull)
        {
            SendEvent("FULL");
            await Wait.RealMilliseconds(2000, DestroyCancellation);
            WinsCounter = 1000;
            PopupCheck();
        }
    }

    /// <summary>How many coins the last win flew.</summary>
    public int LastFlight { get; private set; }

    public void PopupCheck()
    {
        WinsCounter++;
        var limit = state.Active && state.CurrentCoins >= state.MidCoins && state.CurrentCoins < state.MaxCoins ? 10 : 5;
        if (WinsCounter >= limit)
        {
            WinsCounter = 0;
            Open();
        }
    }

    public void Open()
    {
        if (!state.Active)
        {
            return;
        }

        Steps.Run(() => DisplayPanel(Settings.MenuPanel, false), "The piggy bank panel");
        Settings.Panel?.Play(OpenState);
        Prepare();
        SendEvent("OPEN");
    }

    public void Close()
    {
        Settings.Panel?.Play(CloseState);
        Steps.Run(() => DisplayPanel(Settings.MenuPanel, true), "The piggy bank panel");
    }

    public void Prepare()
    {
        Settings.Type = PiggyType.Special;
        LoadState();
        EnsureBank();
    }

    public void LoadState()
    {
        state = PiggyPayment.FromJson(PrefsAccess.GetString(StateKey, null));
        state.MidCoins = Data.MidCoins;
        state.MaxCoins = Data.MaxCoins;
        Refresh();
    }

    public void SaveState()
    {
        state.MaxCoins = Data.MaxCoins;
        state.MidCoins = Data.MidCoins;
        state.CurrentCoins = Math.Min(state.CurrentCoins, state.MaxCoins);
        PrefsAccess.SetString(StateKey, state.ToJson(), important: true);
        Refresh();
    }

    public void EnsureBank()
    {
        if (state.Active)
        {
            Refresh();
            return;
        }

        if (state.BeginTime.Length > 0)
        {
            return;
        }

        Settings.Type = PiggyType.Special;
        var now = AppUtils.Now;
        state = new PiggyPayment
        {
            Active = true,
            MaxCoins = Data.MaxCoins,
            MidCoins = Data.MidCoins,
            Time = Stamp(now.AddDays(Data.BankTime)),
            Double = Stamp(now.AddMinutes(Data.DoubleCoinsTime)),
        };
        SaveState();
        if (!Settled)
        {
            Open();
        }
    }

    public void Refresh()
    {
        var s = Settings;
        if (!state.Active)
        {
            ShowShortcut(false, true);
            if (state.BeginTime.Length > 0)
            {
                s.Time?.SetEndTime(0, Parse(state.BeginTime));
            }

            return;
        }

        if (state.IsFull)
        {
            state.Double = string.Empty;
            state.Time = string.Empty;
            state.BeginTime = string.Empty;
            s.Type = PiggyType.Normal;
            s.MainTimer?.SetActive(false);
        }
        else
        {
            s.MainTimer?.SetActive(true);
        }

        // A double period that has ended counts as none, or every opening of the panel would bring it back.
        if (state.Double.Length == 0 || Parse(state.Double) <= AppUtils.Now)
        {
            s.Type = PiggyType.Normal;
        }
        else if (!state.IsFull)
        {
            s.Time?.SetEndTime(2, Parse(state.Double));
        }

        state.CurrentCoins = Math.Min(state.CurrentCoins, state.MaxCoins);
        s.Progress?.SetValue(state.CurrentCoins, state.MaxCoins);
        if (s.ProgressNumber is not null)
        {
            s.ProgressNumber.Text = GameShopManager.ShownNumber(state.CurrentCoins);
        }

        SetText(s.FirstStepCoins, GameShopManager.ShownNumber(state.MidCoins));
        SetText(s.SecondStepCoins, GameShopManager.ShownNumber(state.MaxCoins));
        SetText(Shortcut?.Coins, GameShopManager.ShownNumber(state.CurrentCoins));
        SetText(s.PiggyBankText, Description());
        if (!state.IsFull)
        {
            s.Time?.SetEndTime(1, Parse(state.Time));
        }

        SetText(s.Price, PriceText(Data.Price));
        var ready = state.CurrentCoins >= state.MidCoins;
        if (s.Pay is not null)
        {
            s.Pay.Interactable = ready;
        }

        if (s.PayGroup is not null)
        {
            s.PayGroup.Interactable = ready;
        }

        pendingShortcut = 0;
        s.DoubleCoins?.SetActive(s.Type == PiggyType.Special);
        Shortcut?.DoubleCoins?.SetActive(s.Type == PiggyType.Special);
        s.RefreshedOnce = true;
    }

    /// <summary>The reload pause is over.</summary>
    public void Restart()
    {
        if (state.Active)
        {
            return;
        }

        state.BeginTime = string.Empty;
        state.Double = string.Empty;
        EnsureBank();
        if (!Settled)
        {
            ShowShortcut(true);
        }

        SendEvent("RESTART");
    }

    /// <summary>The running bank's time is over: it is lost with its coins.</summary>
    public void Lose()
    {
        if (!state.Active)
        {
            return;
        }

        state = new PiggyPayment
        {
            MaxCoins = Data.MaxCoins,
            MidCoins = Data.MidCoins,
            BeginTime = Stamp(AppUtils.Now.AddHours(Data.PiggyLossLoadingTime)),
        };
        SaveState();
        ShowShortcut(false);
        SendEvent("LOST");
    }

    public void ResetAfterObtain()
    {
        state = new PiggyPayment
        {
            MaxCoins = Data.MaxCoins,
            MidCoins = Data.MidCoins,
            BeginTime = Stamp(AppUtils.Now.AddMinutes(Data.PiggyReloadTime)),
        };
        Settled = false;
        WinsCounter = 0;
        SaveState();
        Close();
    }

    /// <summary>What the bank holds, at most the maximum: never more than was gathered.</summary>
    public long PayoutCoins() => Math.Clamp(state.CurrentCoins, 0, Math.Max(0, state.MaxCoins));

    /// <summary>The panel's button: pays through the store, then credits the bank's coins.</summary>
    public async Task Obtain()
    {
        if (!state.Active || state.CurrentCoins < state.MidCoins || obtaining)
        {
            return;
        }

        obtaining = true;
        try
        {
            if (!await GameShopManager.Store.Purchase(PACKAGE_ID, Data.Price))
            {
                SendEvent("PAY_FAILED");
                return;
            }

            var coins = PayoutCoins();
            var granted = false;
            GameShopManager.Core?.SetAnalyticsContext(ItemType, GameShopManager.PlaceMenu);
            GameShopManager.Core?.GrantBundle(new ConsumableShop { Coins = (int)coins }, Description(),
                (int)GameRewards.BoxKind.Suitcase, GameShopManager.BoxLook(PACKAGE_ID), r => granted = r);
            if (!granted)
            {
                wallet.AddCoins((int)coins);
                wallet.ReportCoinsSource((int)coins, ItemType, GameShopManager.PlaceMenu);
            }

            SendEvent("OBTAINED");
            Events.PayCallback.Raise();
            ResetAfterObtain();
            (ShopServices.UploadSoon ?? cloud.Value.UploadSoon)(2);
        }
        finally
        {
            obtaining = false;
        }
    }

    public void ShowShortcut(bool show) => ShowShortcut(show, false);

    public void ShowShortcut(bool show, bool keepHidden)
    {
        if (Shortcut is not { } menu)
        {
            return;
        }

        if (!state.Active)
        {
            menu.SceneObject.SetActive(false);
            return;
        }

        menu.SceneObject.SetActive(show || !keepHidden);
        menu.Play(show);
        menu.Clickable = show;
    }

    /// <summary>Shows the object while a bank runs that can be obtained.</summary>
    public static void ShowIfReady(SceneObject? target) =>
        target?.SetActive(state.Active && state.CurrentCoins >= state.MidCoins);

    /// <summary>A copy of the scene's shortcut under the parent becomes the shortcut in use.</summary>
    public void PlaceShortcut(SceneObject? parent)
    {
        if (shortcutCopy is { IsDestroyed: false })
        {
            shortcutCopy.SceneObject.Destroy();
        }

        shortcutCopy = null;
        if (Settings.MenuSortcut is not { } template || parent is null || Settings.ShortcutTemplate is null)
        {
            return;
        }

        template.SceneObject.SetActive(false);
        var copy = Settings.ShortcutTemplate.Instantiate(parent);
        if (copy.GetComponent<RectTransform>() is { } rect)
        {
            rect.Place(new Vector2(0.5f, 0.5f), rect.SizeDelta, Vector2.Zero, new Vector2(0.5f, 0.5f));
        }

        copy.SetActive(false);
        shortcutCopy = copy.GetComponent<PiggyBankMenu>();
    }

    /// <summary>The coin flight writes the shortcut's number as coins arrive.</summary>
    public void ShortcutCount(long value)
    {
        if (pendingShortcut > 0)
        {
            SetText(Shortcut?.Coins, GameShopManager.ShownNumber(value));
        }
    }

    /// <summary>Fades a panel in (10 per second) or out (5 per second); it ends active exactly when opened.</summary>
    public static async Task DisplayPanel(FadeGroup? group, bool IsClose)
    {
        if (group is null)
        {
            return;
        }

        if (!IsClose)
        {
            group.SceneObject.SetActive(true);
            group.Alpha = 0f;
            while (group.Alpha < 1f && !group.IsDestroyed)
            {
                await Wait.NextFrame();
                group.Alpha += Time.DeltaTime * 10f;
            }
        }
        else
        {
            while (group.Alpha > 0f && !group.IsDestroyed)
            {
                await Wait.NextFrame();
                group.Alpha -= Time.DeltaTime * 5f;
            }
        }

        if (group.IsDestroyed)
        {
            return;
        }

        group.SceneObject.SetActive(!IsClose);
        group.Alpha = 1f;
    }

    internal static void ResetMemory() => state = new PiggyPayment();

    private void OnSceneLoaded(SceneInfo scene) => Steps.Run(BankStartup, "The piggy bank settling");

    private async Task BankStartup()
    {
        Settled = false;
        await Wait.RealMilliseconds(1000, DestroyCancellation);
        Settled = true;
    }

    private static string Stamp(DateTime time) => time.ToString("O", CultureInfo.InvariantCulture);

    private static DateTime Parse(string text) => AppUtils.ParseDateOrNow(text);

    /// <summary>The panel's text with the amount from which the bank can be broken, the bar's middle mark.</summary>
    public string Description() =>
        Settings.PiggyDescription.Replace("{0}", GameShopManager.ShownNumber(state.MidCoins), StringComparison.Ordinal);

    /// <summary>The price on the break button: grouped, in the language's digits, with the shop's currency.</summary>
    public static string PriceText(long price)
    {
        var number = price.ToString("#,0", CultureInfo.InvariantCulture);
        if (LanguageState.IsRightToLeft)
        {
            number = (PersianDigits.ToPersianDigits(number) ?? number).Replace(',', '\u066C');
        }

        var currency = ShopTexts.Get(ShopTexts.Shop).Get(GameLocalization.Type.Tile, 1).Text ?? string.Empty;
        return currency.Length > 0 ? number + " " + currency : number;
    }

    private static void SetText(Label? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    /// <summary>The bank panel's scene parts.</summary>
    public sealed class PiggyPanel
    {
        public FadeGroup? MenuPanel;
        public PiggyBankMenu? MenuSortcut;
        public Template? ShortcutTemplate;
        public Animator? Panel;
        public SceneObject? MainTimer;
        public SceneObject? DoubleCoins;
        public string PiggyDescription = string.Empty;
        public ProgressBar? Progress;
        public Label? ProgressNumber;
        public Label? FirstStepCoins;
        public Label? SecondStepCoins;
        public Label? CoinsPopup;
        public PiggyType Type;
        public Label? PiggyBankText;
        public Button? Pay;
        public FadeGroup? PayGroup;
        public Label? Price;
        public PiggyBankData Data = new();

        /// <summary>0 counts to the next bank, 1 to the bank's end, 2 to the double period's end.</summary>
        public CountdownClock? Time;

        public bool RefreshedOnce;
    }

    /// <summary>The bank's scene settings.</summary>
    public sealed class PiggyEvent
    {
        public bool StartupSetup;
        public int UnlockLevel;
        public EventHook PayCallback = new();
        public List<MoveEvent> Coins = [];
        public int CoinsIndex;
    }
}
