/*
 * Keeps the player's settings in step with two layouts, the home menu page and the in-level panel,
 * with `IsHome` choosing between them. `OnStarted` loads the current switch states into the layout
 * in use, `Set` reads them back, and `Apply` passes them to the live audio players or, where there
 * is none, to the static `AudioChannels` setters. On the home page it also binds a status hook on
 * the cloud flow, which outlives the page, so `OnDestroyed` has to take it off again. A social
 * visit runs through `VisitNetwork`, which waits on the `paused` flag set by `OnAppPause`, and
 * ends in `Claim`, where a stored marker limits the coins to one payment.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Store;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Town;
using Kashi.Game.Ui.Audio;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Ui.Widgets;
using Kashi.Game.Core.Composition;

using Kashi.Game.Core.Device;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Flow.Settings;

/// <summary>
/// The settings of the home swiper's settings page (and the small in-level panel): sound and vibration
/// switches, the language, the cloud-save entry, the support mail and two social pages whose first
/// visit pays a few coins.
/// </summary>
public sealed partial class SettingsPage : Component
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    /// <summary>
    /// Can be empty: `Claim` then pays straight into the wallet.
    /// </summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Town.GameRewards> rewardBoxes = null!;

    /// <summary>
    /// Needed when a gift code carries a bundle: `GrantGift` throws if the bundle is not empty and
    /// there is no shop manager.
    /// </summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Shop.GameShopManager> shopManagers = null!;

    [Resolved]
    private Services.Store.StoreLinks store = null!;

    /// <summary>
    /// `OnDestroyed` goes through `Made`, which may be null, while the code that needs the flow
    /// goes through `Value`.
    /// </summary>
    [Resolved]
    private Kept<Online.Cloud.CloudManager> cloudManager = null!;

    /// <summary>What this page bound as the cloud flow's status hook, taken out when the page goes.</summary>
    private Action<bool, string>? cloudStatus;

    [Resolved]
    private Kept<Online.Gifts.GiftCode> giftCodes = null!;

    [Resolved]
    private Kept<Online.Invites.GameInvite> invites = null!;

    [Resolved]
    private Online.Share.ShareSheet shareSheet = null!;

    [Resolved]
    private Online.OnlineNetwork network = null!;

    [Resolved]
    private Core.Composition.Current<GameFlow> flows = null!;

    /// <summary>
    /// When a game manager is present it takes over the whole language change; see
    /// `ChangeLanguage`.
    /// </summary>
    [Resolved]
    private Core.Composition.Current<GameManager> managers = null!;

    [Resolved]
    private Core.Composition.Current<TopBarController> topBars = null!;

    [Resolved]
    private LevelProgress progress = null!;

    [Resolved]
    private ISceneSwitch scenes = null!;

    [Resolved]
    private Haptics haptics = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    public const bool CLOUD_STORAGE_SUPPORT_MENU = true;
    /// <summary>
    /// This key and the next are stored on the device with `VisitedMarker` as their value. Changing
    /// a key or the marker makes paid visits look new, so the coins would be paid again.
    /// </summary>
    public const string InstagramVisitedKey = "settings_network_1";
    public const string TelegramVisitedKey = "settings_network_2";
    public const string VisitedMarker = "visited";
    /// <summary>
    /// Serves as the default for a missing key; `Claim` writes only `VisitedMarker`.
    /// </summary>
    public const string NotVisitedMarker = "new";
    /// <summary>
    /// Names to look up in `GameSettings`, not addresses; `VisitNetwork` reads the address behind
    /// them.
    /// </summary>
    public const string InstagramUrlSetting = "SocialPage1";
    public const string TelegramUrlSetting = "SocialPage2";
    public const string SupportMailSetting = "SupportMail";
    public const int SettingsTab = 4;

    /// <summary>
    /// Both layouts always exist as objects, but their controls may be null, so each use has to
    /// allow for a missing control.
    /// </summary>
    public MenuPage Menu = new();
    public LevelPage Level = new();

    /// <summary>The coins of the first visit of each social page.</summary>
    public const int SocialReward = 20;

    /// <summary>The app is paused (the player is in the browser).</summary>
    private bool paused;

    /// <summary>The device can vibrate; the desktop stand-in says yes.</summary>
    private static bool CanVibrate() => true;

    /// <summary>Opens an address in the browser through the platform.</summary>
    private static bool OpenLink(string url) => Engine.Hosting.App.Platform.OpenUrl(url);

    /// <summary>
    /// False also when no game flow is up, in which case the page behaves as the in-level panel.
    /// </summary>
    public bool IsHome => flows.Value is { Scene: SceneKind.Menu };

    /// <summary>
    /// Shows the current settings without changing them. The in-level branch returns early, so the
    /// cloud binding, reward badges and version label are set up on the home page alone.
    /// </summary>
    protected override void OnStarted()
    {
        var music = AudioChannels.IsMusicOn();
        var sound = AudioChannels.IsSoundOn();
        var voice = AudioChannels.IsVoiceOn();
        var vibration = CanVibrate() && haptics.LoadEnabled();
        if (!IsHome)
        {
            // The in-level toggles are inverted: `IsOn` means the channel is off. With music on,
            // the toggle gets false, and `Set` negates it back to true.
            SetToggle(Level.Music, !music);
            SetToggle(Level.Sound, !sound);
            SetToggle(Level.Voice, !voice);
            SetToggle(Level.Vibration, !vibration);
            if (Level.Vibration is not null)
            {
                Level.Vibration.Interactable = CanVibrate();
            }

            return;
        }

        // On the home sliders the start position means on, so the values go in without negation,
        // unlike the in-level toggles.
        Menu.Music?.SetAtStart(music);
        Menu.Sound?.SetAtStart(sound);
        Menu.Voice?.SetAtStart(voice);
        Menu.Vibration?.SetAtStart(vibration);
        Menu.Vibration?.SceneObject.SetActive(CanVibrate());
        if (LanguageState.Current == Language.English)
        {
            Menu.MyGames?.SetActive(false);
        }

        // Binds the hook before the page is used; the two badge refreshes after it depend only on
        // the stored visit markers.
        ConnectCloud();
        RefreshInstagramReward();
        RefreshTelegramReward();
        if (Menu.Grid is not null)
        {
            Menu.Grid.ClickCallback.Add(OnGridClick);
        }

        if (Menu.VersionDetail is not null)
        {
            var version = DeviceFacts.AppVersion;
            // The text layout orders a version in a right-to-left line itself: reversing it read "0.0.1" for 1.0.0.
            Menu.VersionDetail.Text = version;
            Menu.VersionDetail.Verbatim = true;
        }
    }

    protected override void OnDestroyed()
    {
        Menu.Grid?.ClickCallback.Remove(OnGridClick);
        // The cloud flow lives on across scenes: its status hook would keep this page, and the home scene
        // with it, alive while a level plays.
        if (cloudStatus is not null && cloudManager.Made is { } cloud && cloud.StatusHook == cloudStatus)
        {
            // Reached only if the hook is still the delegate this page bound. If another page has
            // bound its own since, that one stays in place.
            cloud.StatusHook = null;
        }
    }

    /// <summary>
    /// `VisitNetwork` polls this flag to learn when the player is back from the browser.
    /// </summary>
    protected override void OnAppPause(bool paused) => this.paused = paused;

    private void OnGridClick()
    {
    }

    private static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle is not null)
        {
            toggle.IsOn = on;
        }
    }

    /// <summary>Stores the four switches of the page in use and applies them; one short vibration.</summary>
    public void Set()
    {
        bool music, sound, voice, vibration;
        if (IsHome)
        {
            // A missing slider falls back to the current setting, so saving the page leaves that
            // switch as it was.
            music = Menu.Music?.IsAtStart() ?? AudioChannels.IsMusicOn();
            sound = Menu.Sound?.IsAtStart() ?? AudioChannels.IsSoundOn();
            voice = Menu.Voice?.IsAtStart() ?? AudioChannels.IsVoiceOn();
            vibration = Menu.Vibration?.IsAtStart() ?? haptics.Enabled;
        }
        else
        {
            // The fallback is negated too, to match the inverted toggle: with no toggle and music
            // on, `!(null ?? !true)` gives true, so music stays on.
            music = !(Level.Music?.IsOn ?? !AudioChannels.IsMusicOn());
            sound = !(Level.Sound?.IsOn ?? !AudioChannels.IsSoundOn());
            voice = !(Level.Voice?.IsOn ?? !AudioChannels.IsVoiceOn());
            vibration = !(Level.Vibration?.IsOn ?? !haptics.Enabled);
        }

        Apply(music, sound, voice, vibration);
        // Comes after `Apply`, so the pulse is asked for once the new vibration choice is in
        // force.
        haptics.Pulse();
    }

    /// <summary>Music to the music player, sound and voice to their channels, vibration only on a device that can.</summary>
    public void Apply(bool music, bool sound, bool voice, bool vibration)
    {
        // A live player gets the change itself; the static setter is used only when there is no
        // player. Sound and voice follow the same pattern.
        if (channels.Music is { } player)
        {
            player.SetEnabled(music);
        }
        else
        {
            AudioChannels.SetMusicOn(music);
        }

        if (channels.Sound is { } effects)
        {
            effects.SetEnabled(sound);
        }
        else
        {
            AudioChannels.SetSoundOn(sound);
        }

        if (channels.Voice is { } voices)
        {
            voices.SetEnabled(voice);
        }
        else
        {
            AudioChannels.SetVoiceOn(voice);
        }

        if (CanVibrate())
        {
            haptics.SetEnabled(vibration);
        }
    }

    /// <summary>
    /// Reports the state as it is at the call, so it must run after `Set` to report a new choice.
    /// For example, id 1 with sound off sends `Sound_Off`; an id outside 0 to 3 leaves the word
    /// empty and sends nothing.
    /// </summary>
    public void SetEvent(int id)
    {
        var (word, on) = id switch
        {
            0 => ("Music", AudioChannels.IsMusicOn()),
            1 => ("Sound", AudioChannels.IsSoundOn()),
            2 => ("Voice", AudioChannels.IsVoiceOn()),
            3 => ("Vibration", haptics.Enabled),
            _ => (string.Empty, false),
        };
        if (word.Length > 0)
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.App, word + (on ? "_On" : "_Off"));
        }
    }

    public void LanguagePersian() => ChangeLanguage(Language.Persian);

    public void LanguageEnglish() => ChangeLanguage(Language.English);

    private void ChangeLanguage(Language language)
    {
        if (managers.Value is { } manager)
        {
            // The manager takes a flag rather than a `Language`: true for Persian, false for
            // English.
            manager.CallLanguage(language == Language.Persian);
            return;
        }

        // Without a game manager the scene in front is loaded again in the new language.
        LanguageState.SetLanguage(language);
        scenes.ReloadByName();
    }

    public void OnLevel()
    {
        if (Level.Panel is not { } panel)
        {
            return;
        }

        // Both tests are needed: a panel that is active but faded to zero counts as closed, so the
        // press opens it.
        if (panel.SceneObject.ActiveSelf && panel.Alpha > 0f)
        {
            Ui.Dialogs.GameMessage.ClosePanel(panel);
        }
        else
        {
            Ui.Dialogs.GameMessage.OpenPanel(panel);
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.App, "Settings_Level");
    }

    /// <summary>The account flow; without its service or a network the player is told it needs a connection.</summary>
    public void OnCloudCall()
    {
        if (!Online.OnlineGate.Ready(network, Online.OnlineSettings.CloudEmailUrl))
        {
            return;
        }

        cloudManager.Value.Call();
    }

    /// <summary>
    /// The button decides whether the page has a cloud entry: without it the cloud flow is not
    /// touched and `cloudStatus` stays null, which `OnDestroyed` allows for.
    /// </summary>
    private void ConnectCloud()
    {
        if (Menu.Cloud.Button is null)
        {
            return;
        }

        var cloud = cloudManager.Value;
        var gameName = Online.OnlineTexts.Get(Online.OnlineTexts.ShareSubject);
        // Kept in a field because `OnDestroyed` must compare this very delegate with the bound
        // hook; an equal-looking lambda written there would not match.
        cloudStatus = (signedIn, caption) =>
        {
            // The flow can report after the scene's controls are gone, hence the `IsDestroyed`
            // tests here and on the label.
            if (Menu.Cloud.Button is { IsDestroyed: false } button)
            {
                button.SceneObject.SetActive(true);
                // Once signed in, the button only shows the status and cannot be pressed.
                button.Interactable = !signedIn;
            }

            // An empty caption leaves the previous text standing.
            if (Menu.Cloud.Text is { IsDestroyed: false } text && caption.Length > 0)
            {
                text.Text = caption;
            }
        };
        CloudScreens.Bind(cloud, gameName.Length > 0 ? gameName : DeviceFacts.AppShortName(), cloudStatus);
        // A static lambda captures nothing, so this hook does not hold the page and `OnDestroyed`
        // can leave it bound.
        cloud.AnalyticsHook = static (name, field) => AnalyticsReporter.ReportEvent(AnalyticsCategory.App, name + "_" + field);
        // Must follow the binding, so that the status it reports reaches the new hook.
        cloud.RefreshStatus();
    }

    public static bool IsInstagramRewarded() => PrefsAccess.GetString(InstagramVisitedKey, NotVisitedMarker) == VisitedMarker;

    public static bool IsTelegramRewarded() => PrefsAccess.GetString(TelegramVisitedKey, NotVisitedMarker) == VisitedMarker;

    public void RefreshInstagramReward() => Badge(Menu.InatagramRewardRoot, Menu.InatagramRewardNumber, !IsInstagramRewarded());

    public void RefreshTelegramReward() => Badge(Menu.TelegramRewardRoot, Menu.TelegramRewardNumber, !IsTelegramRewarded());

    /// <summary>
    /// The number is written even while the badge is hidden; only the root's visibility depends on
    /// `show`.
    /// </summary>
    private static void Badge(SceneObject? root, Label? number, bool show)
    {
        root?.SetActive(show);
        if (number is not null)
        {
            number.Text = TownText.Digits(SocialReward);
        }
    }

    public void OnInstagram() => VisitNetwork(InstagramUrlSetting, ClaimInstagramReward, RefreshInstagramReward);

    public void OnTelegram() => VisitNetwork(TelegramUrlSetting, ClaimTelegramReward, RefreshTelegramReward);

    /// <summary>Opens the page, waits for the player to come back from the browser, then pays the first visit.</summary>
    private void VisitNetwork(string setting, Action claim, Action refresh) => Steps.Run(async () =>
    {
        // Cancels the waits below when the page is destroyed, as their steps go on using its
        // controls.
        var cancel = DestroyCancellation;
        GameLoading.Open();
        try
        {
            if (GameSettings.Get(setting) is { Length: > 0 } url)
            {
                OpenLink(url);
            }

            // Gives the platform time to report the pause. Without it, `paused` could still be
            // false at the next line and the wait would end before the browser had opened.
            await Wait.RealMilliseconds(100, cancel);
            await Wait.While(() => paused, cancel);
            await Wait.RealMilliseconds(1000, cancel);
            // The claim comes first because the refresh reads the marker it writes; the other way
            // round the badge would stay up after the payment.
            claim();
            refresh();
        }
        finally
        {
            // In a `finally`, so the loading screen opened above also closes when a step throws or
            // a wait is cancelled.
            GameLoading.Close();
        }
    }, "A social page visit");

    public void ClaimInstagramReward() => Claim(InstagramVisitedKey, Menu.InatagramRewardRoot, "Instagram");

    public void ClaimTelegramReward() => Claim(TelegramVisitedKey, Menu.TelegramRewardRoot, "Telegram");

    private void Claim(string key, SceneObject? badge, string name)
    {
        // A repeat visit is only counted in the analytics; no coins are paid.
        if (PrefsAccess.GetString(key, NotVisitedMarker) == VisitedMarker)
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.App, name + "_Again");
            return;
        }

        // Stored before the payment, so a payment that fails part-way cannot be collected again by
        // a second visit.
        PrefsAccess.SetString(key, VisitedMarker, important: true);
        if (rewardBoxes.Value is { } rewards)
        {
            rewards.PreviewClear();
            rewards.SetSource("Social", name);
            // The coins start from the badge's place on screen, or from the origin when the page
            // has no badge.
            var at = badge?.Position ?? System.Numerics.Vector3.Zero;
            rewards.GiveRewardAt(GameRewards.RewardKind.Coins, SocialReward, at.X, at.Y);
            topBars.Value?.PlayCoinsEvent(SocialReward);
        }
        else
        {
            // Without a reward box the wallet is credited directly. The top bar plays the same
            // amount in both branches, but only this one adds coins to the wallet itself.
            wallet.AddCoins(SocialReward);
            topBars.Value?.PlayCoinsEvent(SocialReward);
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.App, name + "_Reward");
    }

    /// <summary>A mail link to support with the app version, device and account, percent-encoded as mail links ask.</summary>
    public string SupportLink(string address, string accountName)
    {
        var subject = "Kashi support";
        // `EscapeDataString` turns the line breaks and spaces into `%0A` and `%20`, so a value
        // containing `&` cannot cut the body short. The address is joined unescaped and must
        // already suit a mail link.
        var body = $"App version: {DeviceFacts.AppVersion}\nDevice: {DeviceFacts.GetDeviceSummary().DeviceName}\nDevice id: {DeviceFacts.DeviceId()}\nAccount: {accountName}\nLevel: {progress.ReportedLevel}\n";
        return "mailto:" + address + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }

    public void OnSupport()
    {
        // With no address set, no mail link is opened and only a warning is logged.
        if (GameSettings.Get(SupportMailSetting) is { Length: > 0 } address)
        {
            OpenLink(SupportLink(address, string.Empty));
        }
        else
        {
            Log.Warning("settings: no support address set");
        }
    }

    public void GoToDesiredLevelEditor()
    {
    }

    /// <summary>
    /// Controls of the home layout. A null control is skipped when the page starts and replaced by
    /// the current setting in `Set`.
    /// </summary>
    public sealed class MenuPage
    {
        public GridMenu? Grid;
        public SliderChange? Music;
        public SliderChange? Sound;
        public SliderChange? Voice;
        public SliderChange? Vibration;
        public SceneObject? MyGames;

        /// <summary>The store packages of the promoted games, in the order of their buttons.</summary>
        public List<string> MyGamesPackages = [];
        public Label? VersionDetail;
        public SceneObject? InatagramRoot;
        public SceneObject? InatagramRewardRoot;
        public Label? InatagramRewardNumber;
        public SceneObject? TelegramRoot;
        public SceneObject? TelegramRewardRoot;
        public Label? TelegramRewardNumber;
        public MenuCloud Cloud = new();
    }

    /// <summary>
    /// The holder itself is created with the page, so only its button and label need null tests.
    /// </summary>
    public sealed class MenuCloud
    {
        public Button? Button;
        public Label? Text;
    }

    /// <summary>
    /// Controls of the in-level layout; an `IsOn` of true on any of its four toggles means that
    /// switch is off.
    /// </summary>
    public sealed class LevelPage
    {
        public FadeGroup? Panel;
        public Toggle? Music;
        public Toggle? Sound;
        public Toggle? Voice;
        public Toggle? Vibration;
    }
}
