using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Town;
using Kashi.Game.Ui.Audio;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Flow;

/// <summary>
/// The one component that lives for the whole run. It keeps the loading overlay and the dialog service
/// across scenes, switches scenes behind the overlay, plays each kind of scene's music, applies the
/// start-up configuration, answers whether the home scene is free for an automatic popup, and keeps the
/// play statistics. Made by the intro scene from its template; a later copy removes itself.
/// </summary>
public sealed partial class GameManager : Component
{
    [Resolved]
    private Haptics haptics = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private RunStart run = null!;

    [Resolved]
    private ProfileStore profileStore = null!;

    /// <summary>The account service the player's level and badges go to.</summary>
    [Resolved]
    private IProfileAccount account = null!;

    /// <summary>From this level on the home scene is part of the loop.</summary>
    public const int BEGIN_HOME_LEVEL = 4;

    /// <summary>From this level on a loss costs a heart and leaving a level asks first.</summary>
    public const int BEGIN_HEALTH_LEVEL = 6;

    public const int IntroIndex = 0;
    public const int SplashIndex = 1;
    public const int HomeIndex = 2;
    public const int LevelIndex = 3;

    /// <summary>Waits between the steps of a scene switch.</summary>
    public const int SwitchPauseMilliseconds = 100;


    public GameFlow Scene = new();

    public GameDialog Message = new();

    public GameSetups Startup = new();

    public List<FadeGroup> CanvasGroups = [];

    /// <summary>The update dialog was answered in this run.</summary>
    public bool UpdateDialogShown;

    private CancellationTokenSource? background;

    public static GameManager? Core { get; private set; }

    /// <summary>Set while the player has finished the last town; the town sets and clears it.</summary>
    public static bool TownFinished { get; set; }

    protected override void OnCreated()
    {
        if (run.ManagerUp)
        {
            Log.Info("game manager: one is running already; this copy goes");
            SceneObject.Destroy();
            return;
        }

        CreatePersistentServices();
        Core = this;
        SceneObject.KeepAcrossLoads();
        Engine.Core.Scenes.Loaded += OnSceneLoaded;
        SetupAudio();
        Services.Analytics.AnalyticsActivator.UpdateActivate();
        ResumeWaitingTown();
        NetworkStartup.OnConfiguration = data => Steps.Run(() => OnNetworkStartup(data), "Applying the start-up configuration");
        WireLinks();
    }

    protected override void OnStarted()
    {
        if (Core != this)
        {
            return;
        }

        ChangeBackground();
        Steps.Run(LanguagePrompt, "The language question");
        LoadPlayStats();
    }

    protected override void OnAppQuit()
    {
        AudioChannels.Music = null;
        AudioChannels.Sound = null;
    }

    protected override void OnDestroyed()
    {
        if (Core != this)
        {
            return;
        }

        Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        background?.Cancel();
        UnwireLinks();
        Core = null;
    }

    /// <summary>The overlay and dialog copies that serve the run, the core services, vibration.</summary>
    private void CreatePersistentServices()
    {
        run.ManagerUp = true;
        if (Message.LoadingTemplate is { } loading)
        {
            var copy = loading();
            copy.SceneObject.KeepAcrossLoads();
            Message.Loading = copy;
        }

        if (Message.DialogTemplate is { } dialog)
        {
            var copy = dialog();
            copy.SceneObject.KeepAcrossLoads();
            Message.Dialog = copy;
        }

        _ = ServerTime.Instance;
        if (!profileStore.Ready && profileStore.InitTask.IsCompleted)
        {
            // Read the profile file and push it into the stored settings when they do not hold it yet.
            profileStore.Init(null);
        }

        haptics.Init();
    }

    /// <summary>Hooks by which the wallet, the boosters and the town reach the manager.</summary>
    private void WireLinks()
    {
        BoosterBarController.SaveLevelData = SavePlayStats;
        wallet.ProfileUpdateWanted += OnProfileUpdateWanted;
        TownLinks.SetInputBlocked = SetInputBlocked;
        TownLinks.SetTownFinished = static finished => TownFinished = finished;
        TownLinks.IsMenuIdle = IsMenuIdle;
        TownLinks.RestartMenuScene = RestartMenuScene;
        TownLinks.CountPlayStat = CountPlayStat;
        Shop.ShopServices.RemoteReady = static () => RemoteConfig.Instance.IsReady();
        Shop.ShopServices.RemoteUpdated = static () => RemoteConfig.Instance.Updated;
        Shop.ShopServices.RemoteValue = static key => RemoteConfig.Instance.GetValue(key) is { Present: true } v ? v.Value : null;
    }

    /// <summary>Back to the hooks' plain behaviour once the manager is gone.</summary>
    private void UnwireLinks()
    {
        BoosterBarController.SaveLevelData = null;
        wallet.ProfileUpdateWanted -= OnProfileUpdateWanted;
        TownLinks.SetInputBlocked = null;
        TownLinks.SetTownFinished = null;
        TownLinks.IsMenuIdle = null;
        TownLinks.RestartMenuScene = null;
        TownLinks.CountPlayStat = null;
        NetworkStartup.OnConfiguration = null;
        Shop.ShopServices.RemoteReady = static () => false;
        Shop.ShopServices.RemoteUpdated = static () => true;
        Shop.ShopServices.RemoteValue = static _ => null;
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        CollectCanvasGroups();
        SetupAudio();
        Services.Analytics.AnalyticsActivator.UpdateActivate();
        OnProfileUpdateWanted();
    }

    private void OnProfileUpdateWanted() => Steps.Run(() => ProfileUpdate(wallet, account, false), "The profile update");

    private void SetupAudio()
    {
        AudioChannels.CreateMissing();
        AudioChannels.Sound?.StopAll();
        Steps.Run(PlaySceneMusic, "The scene music");
    }

    private async Task PlaySceneMusic()
    {
        await Wait.Seconds(0.001f, DestroyCancellation);
        var clip = Scene.Current switch
        {
            SceneKind.Menu => Scene.Music.Menu,
            SceneKind.Level => Scene.Music.Level,
            _ => Scene.Music.Splash,
        };
        AudioChannels.Music?.PlayIfNotPlaying(clip);
    }

    /// <summary>Every active canvas's fade group, one added where a canvas has none.</summary>
    public void CollectCanvasGroups()
    {
        CanvasGroups = [];
        foreach (var canvas in World.FindAll<Canvas>())
        {
            CanvasGroups.Add(canvas.SceneObject.GetComponent<FadeGroup>() ?? canvas.SceneObject.AddComponent<FadeGroup>());
        }
    }

    /// <summary>Every collected group stops (true) or resumes (false) taking touches.</summary>
    public void SetInputBlocked(bool blocked)
    {
        foreach (var group in CanvasGroups)
        {
            if (group is { IsDestroyed: false })
            {
                group.BlocksInput = !blocked;
            }
        }
    }

    // ---- scene switches ----

    public static void RestartMenuScene() => Steps.Run(() => SwitchWithFadeIn(0), "Reloading the scene");

    public static Task LevelScene() => SwitchWithFadeIn(1);

    /// <summary>Loads the scene with that build index behind the background cover, without a fade-in.</summary>
    public static async Task CustomeScene(int index)
    {
        ChangeBackground();
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        Engine.Core.Scenes.Load(index);
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        GameLoading.OnScreen(true, FadeMode.Out);
    }

    /// <summary>The scene before the active one (level to home), the screen cover fading out.</summary>
    public static void LoadPreviousScene()
    {
        ChangeBackground();
        Engine.Core.Scenes.Load(ActiveIndex() - 1);
        GameLoading.OnScreen(false, FadeMode.Out);
    }

    public static void ReloadScene() => Engine.Core.Scenes.Load(ActiveIndex());

    /// <summary>Puts the current town's background on the overlay as soon as the home scene offers one.</summary>
    public static void ChangeBackground()
    {
        if (Core is not { } core)
        {
            return;
        }

        core.background?.Cancel();
        var run = CancellationTokenSource.CreateLinkedTokenSource(core.DestroyCancellation);
        core.background = run;
        Steps.Run(() => core.WaitForBackground(run.Token), "The loading background");
    }

    private async Task WaitForBackground(CancellationToken cancel)
    {
        Engine.Drawing.Sprite? sprite;
        while ((sprite = Flow.GameFlow.TownBackgroundSprite()) is null)
        {
            if (!Flow.GameFlow.HasTownBackground)
            {
                return;
            }

            await Wait.NextFrame(cancel);
        }

        (Message.Loading ?? GameLoading.Core)?.SetBackground(sprite);
    }

    private static async Task SwitchWithFadeIn(int step)
    {
        ChangeBackground();
        await GameLoading.OnScreen(true);
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        Engine.Core.Scenes.Load(ActiveIndex() + step);
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        GameLoading.OnScreen(true, FadeMode.Out);
    }

    private static int ActiveIndex() => Engine.Core.Scenes.Current?.BuildIndex ?? IntroIndex;

    // ---- quitting ----

    public static void OnGameQuit()
    {
        Log.Info("game manager: quit");
        Engine.Hosting.App.Quit();
    }

    public static void OnApplicationForceQuit(string code)
    {
        Log.Error($"game manager: forced to quit ({code}), closing");
        Engine.Hosting.App.Quit();
    }

    /// <summary>Forgets the run (tests).</summary>
    internal static void ResetForTests()
    {
        Core = null;
        TownFinished = false;
    }
}
