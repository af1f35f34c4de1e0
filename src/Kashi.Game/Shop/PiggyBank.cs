using System.Globalization;
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Input;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Shop;

/// <summary>
/// The piggy bank: a coin reserve that fills with won levels for a few days, first at a double rate,
/// up to its maximum, and can be obtained from its middle threshold on. An obtained bank is followed by a
/// reload pause, a lost one (out of time) by a pause of its own.
/// </summary>
public sealed class PiggyBank : Component
{
    [Resolved]
    private PlayerWallet wallet = null!;

    /// <summary>The game's cloud save, asked for an upload after an obtain.</summary>
    [Resolved]
    private Online.Cloud.ICloudUpload cloud = null!;

    [Resolved]
    private PiggyBankMemory memory = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<PiggyBank> banks = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameShopManager> managers = null!;

    [Resolved]
    private IPurchaseStore store = null!;

    /// <summary>The home scene's door for popups that open by themselves.</summary>
    [Resolved]
    private Kashi.Game.Ui.Dialogs.IPopupTurns turns = null!;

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
    public bool DeveloperKeys = IsDebugBuild;

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    /// <summary>Developer keys: a normal win, a double win, and an empty bank started again.</summary>
    public Key NormalWinKey = Key.F7;
    public Key SpecialWinKey = Key.F8;
    public Key ResetKey = Key.F9;

    private PiggyBankMenu? shortcutCopy;
    private long pendingShortcut;
    private bool obtaining;
    private bool waitingTurn;


    /// <summary>The bank's state, kept by the run so a bank made again (a restart of its scene) goes on from it.</summary>
    public PiggyPayment State => memory.State;

    public bool Running => State.Active;

    public bool Settled { get; private set; }

    public int WinsCounter { get; private set; }

    public long PendingShortcut => pendingShortcut;

    public PiggyBankData Data => Settings.Data;

    /// <summary>The shortcut in use: the placed copy when there is one.</summary>
    public PiggyBankMenu? Shortcut => shortcutCopy is { IsDestroyed: false } ? shortcutCopy : Settings.MenuSortcut;

    /// <summary>
    /// Where the bank's scene-load handler runs: before the shop's and the offers', which prepare the bank at
    /// home once it has marked itself unsettled, however late the bank was made.
    /// </summary>
    public const int SceneLoadOrder = -10;

    public static void SendEvent(string name) => GameEvents.Report(EventGroup, name + ":10");

    protected override void OnCreated()
    {
        banks.Set(this);
        memory.State = new PiggyPayment();
        SceneObject.KeepAcrossLoads();
        ShowShortcut(false, true);
        Engine.Core.Scenes.AddLoaded(SceneLoadOrder, OnSceneLoaded);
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
        Engine.Core.Scenes.RemoveLoaded(OnSceneLoaded);
        banks.Clear(this);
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
            memory.State = new PiggyPayment();
            SaveState();
            Prepare();
        }
    }

    /// <summary>One won level.</summary>
    public async Task Add()
    {
        if (!State.Active)
        {
            return;
        }

        if (State.IsFull)
        {
            ShowShortcut(true);
            await Wait.RealMilliseconds(2500, DestroyCancellation);
            ShowShortcut(false);
            return;
        }

        EnsureBank();
        var added = Settings.Type == PiggyType.Special ? Data.SpecialCoins : Data.Coins;
        State.CurrentCoins += added;
        SendEvent("WIN_" + Settings.Type);
        SaveState();

        pendingShortcut = Math.Max(0, State.CurrentCoins - added);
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
        if (State.IsFull)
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
        var limit = State.Active && State.CurrentCoins >= State.MidCoins && State.CurrentCoins < State.MaxCoins ? 10 : 5;
        if (WinsCounter >= limit)
        {
            WinsCounter = 0;
            OpenByItself();
        }
    }

    /// <summary>The panel opens without the player asking: over the home scene it waits its turn behind the other popups.</summary>
    public void OpenByItself()
    {
        if (!turns.HomeInFront)
        {
            Open();
            return;
        }

        if (waitingTurn)
        {
            return;
        }

        waitingTurn = true;
        Steps.Run(async () =>
        {
            try
            {
                if (await turns.WaitTurn("piggy bank", IsPanelShown, DestroyCancellation))
                {
                    Open();
                }
            }
            finally
            {
                waitingTurn = false;
            }
        }, "The piggy bank's turn");
    }

    /// <summary>The bank's window stands on screen.</summary>
    public bool IsPanelShown() => Settings.MenuPanel is { IsDestroyed: false } panel && panel.SceneObject.ActiveInHierarchy;

    public void Open()
    {
        if (!State.Active)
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
        memory.State = PiggyPayment.FromJson(PrefsAccess.GetString(StateKey, null));
        State.MidCoins = Data.MidCoins;
        State.MaxCoins = Data.MaxCoins;
        Refresh();
    }

    public void SaveState()
    {
        State.MaxCoins = Data.MaxCoins;
        State.MidCoins = Data.MidCoins;
        State.CurrentCoins = Math.Min(State.CurrentCoins, State.MaxCoins);
        PrefsAccess.SetString(StateKey, State.ToJson(), important: true);
        Refresh();
    }

    public void EnsureBank()
    {
        if (State.Active)
        {
            Refresh();
            return;
        }

        if (State.BeginTime.Length > 0)
        {
            return;
        }

        Settings.Type = PiggyType.Special;
        var now = AppUtils.Now;
        memory.State = new PiggyPayment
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
            OpenByItself();
        }
    }

    public void Refresh()
    {
        var s = Settings;
        if (!State.Active)
        {
            ShowShortcut(false, true);
            if (State.BeginTime.Length > 0)
            {
                s.Time?.SetEndTime(0, Parse(State.BeginTime));
            }

            return;
        }

        if (State.IsFull)
        {
            State.Double = string.Empty;
            State.Time = string.Empty;
            State.BeginTime = string.Empty;
            s.Type = PiggyType.Normal;
            s.MainTimer?.SetActive(false);
        }
        else
        {
            s.MainTimer?.SetActive(true);
        }

        // A double period that has ended counts as none, or every opening of the panel would bring it back.
        if (State.Double.Length == 0 || Parse(State.Double) <= AppUtils.Now)
        {
            s.Type = PiggyType.Normal;
        }
        else if (!State.IsFull)
        {
            s.Time?.SetEndTime(2, Parse(State.Double));
        }

        State.CurrentCoins = Math.Min(State.CurrentCoins, State.MaxCoins);
        s.Progress?.SetValue(State.CurrentCoins, State.MaxCoins);
        if (s.ProgressNumber is not null)
        {
            s.ProgressNumber.Text = GameShopManager.ShownNumber(State.CurrentCoins);
        }

        SetText(s.FirstStepCoins, GameShopManager.ShownNumber(State.MidCoins));
        SetText(s.SecondStepCoins, GameShopManager.ShownNumber(State.MaxCoins));
        SetText(Shortcut?.Coins, GameShopManager.ShownNumber(State.CurrentCoins));
        SetText(s.PiggyBankText, Description());
        if (!State.IsFull)
        {
            s.Time?.SetEndTime(1, Parse(State.Time));
        }

        SetText(s.Price, PriceText(Data.Price));
        var ready = State.CurrentCoins >= State.MidCoins;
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
        if (State.Active)
        {
            return;
        }

        State.BeginTime = string.Empty;
        State.Double = string.Empty;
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
        if (!State.Active)
        {
            return;
        }

        memory.State = new PiggyPayment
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
        memory.State = new PiggyPayment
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
    public long PayoutCoins() => Math.Clamp(State.CurrentCoins, 0, Math.Max(0, State.MaxCoins));

    /// <summary>The panel's button: pays through the store, then credits the bank's coins.</summary>
    public async Task Obtain()
    {
        if (!State.Active || State.CurrentCoins < State.MidCoins || obtaining)
        {
            return;
        }

        obtaining = true;
        try
        {
            if (!await store.Purchase(PACKAGE_ID, Data.Price))
            {
                SendEvent("PAY_FAILED");
                return;
            }

            var coins = PayoutCoins();
            var granted = false;
            managers.Value?.SetAnalyticsContext(ItemType, GameShopManager.PlaceMenu);
            managers.Value?.GrantBundle(new ConsumableShop { Coins = (int)coins }, Description(),
                (int)GameRewards.BoxKind.Suitcase, GameShopManager.BoxLook(PACKAGE_ID), r => granted = r);
            if (!granted)
            {
                wallet.AddCoins((int)coins);
                wallet.ReportCoinsSource((int)coins, ItemType, GameShopManager.PlaceMenu);
            }

            SendEvent("OBTAINED");
            Events.PayCallback.Raise();
            ResetAfterObtain();
            cloud.UploadSoon(2);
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

        if (!State.Active)
        {
            menu.SceneObject.SetActive(false);
            return;
        }

        menu.SceneObject.SetActive(show || !keepHidden);
        menu.Play(show);
        menu.Clickable = show;
    }

    /// <summary>Shows the object while a bank runs that can be obtained.</summary>
    public void ShowIfReady(SceneObject? target) =>
        target?.SetActive(State.Active && State.CurrentCoins >= State.MidCoins);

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


    /// <summary>
    /// A shortcut going with its scene. The copy sits in the home scene: held on until the next scene loads, it
    /// kept that whole scene alive through the tidy between the two.
    /// </summary>
    internal void Forget(PiggyBankMenu menu)
    {
        if (ReferenceEquals(shortcutCopy, menu))
        {
            shortcutCopy = null;
        }
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        // A copy that went without its own goodbye (never made live) would keep the scene it sat in.
        if (shortcutCopy is { IsDestroyed: true })
        {
            shortcutCopy = null;
        }

        Steps.Run(BankStartup, "The piggy bank settling");
    }

    private async Task BankStartup()
    {
        Settled = false;
        await Wait.RealMilliseconds(1000, DestroyCancellation);
        Settled = true;
    }

    private static string Stamp(DateTime time) => time.ToString("O", CultureInfo.InvariantCulture);

    private static DateTime Parse(string text) => GameDates.ParseDateOrNow(text);

    /// <summary>The panel's text with the amount from which the bank can be broken, the bar's middle mark.</summary>
    public string Description() =>
        Settings.PiggyDescription.Replace("{0}", GameShopManager.ShownNumber(State.MidCoins), StringComparison.Ordinal);

    /// <summary>The price on the break button: grouped, in the language's digits, with the shop's currency.</summary>
    public static string PriceText(long price)
    {
        var number = LanguageState.IsRightToLeft ? GameShop.PersianGrouped(price) : price.ToString("#,0", CultureInfo.InvariantCulture);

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
