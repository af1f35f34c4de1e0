using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;
using Kashi.Game.Flow.Localization;
using Kashi.Game.Flow.Startup;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Flow;

/// <summary>
/// The one component that lives for the whole run. It keeps the loading overlay and the dialog service
/// across scenes, switches scenes behind the overlay, plays each kind of scene's music, applies the
/// start-up configuration, answers whether the home scene is free for an automatic popup, and keeps the
/// play statistics. Made by the intro scene from its template; a later copy removes itself.
/// </summary>
public sealed partial class GameManager : Component, ITownManager
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    [Resolved]
    private Core.Composition.Current<ITownManager> townManager = null!;

    [Resolved]
    private Services.Store.StoreLinks storeLinks = null!;

    [Resolved]
    private Haptics haptics = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private RunStart run = null!;

    /// <summary>The level's counts and what it used, stored with the play statistics.</summary>
    [Resolved]
    private Kashi.Game.Level.End.LevelResults results = null!;

    [Resolved]
    private ProfileStore profileStore = null!;

    /// <summary>The account service the player's level and badges go to.</summary>
    [Resolved]
    private IProfileAccount account = null!;

    [Resolved]
    private Services.Analytics.AnalyticsActivator analytics = null!;

    [Resolved]
    private Core.Composition.Current<Services.Ads.GameAds> liveAds = null!;

    [Resolved]
    private Current<GameManager> slot = null!;

    [Resolved]
    private LevelProgress progress = null!;

    [Resolved]
    private MenuIdle menu = null!;

    [Resolved]
    private ISceneSwitch scenes = null!;

    [Resolved]
    private TownBackdrop backdrop = null!;

    [Resolved]
    private VideoOfferSwitches offers = null!;

    [Resolved]
    private Current<LocalizationSystem> texts = null!;

    [Resolved]
    private StartupConfigurations configurations = null!;

    /// <summary>From this level on the home scene is part of the loop.</summary>
    public const int BEGIN_HOME_LEVEL = 4;

    /// <summary>From this level on a loss costs a heart and leaving a level asks first.</summary>
    public const int BEGIN_HEALTH_LEVEL = 6;

    public const int IntroIndex = 0;
    public const int SplashIndex = 1;
    public const int HomeIndex = 2;
    public const int LevelIndex = 3;

    public SceneInFront Scene = new();

    public GameDialog Message = new();

    public GameSetups Startup = new();

    // Held weakly: a canvas that goes before the next load (the loading cover) takes its tree with it.
    private List<WeakReference<FadeGroup>> canvasGroups = [];

    /// <summary>The update dialog was answered in this run.</summary>
    public bool UpdateDialogShown;

    private CancellationTokenSource? background;

    protected override void OnCreated()
    {
        if (run.ManagerUp)
        {
            Log.Info("game manager: one is running already; this copy goes");
            SceneObject.Destroy();
            return;
        }

        CreatePersistentServices();
        slot.Set(this);
        SceneObject.KeepAcrossLoads();
        Engine.Core.Scenes.Loaded += OnSceneLoaded;
        SetupAudio();
        analytics.UpdateActivate();
        ResumeWaitingTown();
        configurations.Received += ApplyConfiguration;
        WireLinks();
    }

    protected override void OnStarted()
    {
        if (slot.Value != this)
        {
            return;
        }

        ChangeBackground();
        Steps.Run(LanguagePrompt, "The language question");
        LoadPlayStats();
    }

    protected override void OnAppQuit()
    {
        channels.Music = null;
        channels.Sound = null;
    }

    protected override void OnDestroyed()
    {
        if (slot.Value != this)
        {
            return;
        }

        Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        background?.Cancel();
        UnwireLinks();
        slot.Clear(this);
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
        results.SaveWanted += SavePlayStats;
        wallet.ProfileUpdateWanted += OnProfileUpdateWanted;
        townManager.Set(this);
    }

    bool ITownManager.IsMenuIdle() => menu.IsMenuIdle();

    void ITownManager.RestartMenuScene() => scenes.RestartMenuScene();

    void ITownManager.SetTownFinished(bool finished) => progress.TownFinished = finished;

    /// <summary>Back to the hooks' plain behaviour once the manager is gone.</summary>
    private void UnwireLinks()
    {
        results.SaveWanted -= SavePlayStats;
        wallet.ProfileUpdateWanted -= OnProfileUpdateWanted;
        townManager.Clear(this);
        configurations.Received -= ApplyConfiguration;
    }

    private void ApplyConfiguration(NetworkStartup.GameNetworkData data) => Steps.Run(() => OnNetworkStartup(data), "Applying the start-up configuration");

    private void OnSceneLoaded(SceneInfo scene)
    {
        menu.SceneLoaded();
        CollectCanvasGroups();
        SetupAudio();
        analytics.UpdateActivate();
        OnProfileUpdateWanted();
    }

    private void OnProfileUpdateWanted() => Steps.Run(() => ProfileUpdate(progress, wallet, account, false), "The profile update");

    private void SetupAudio()
    {
        channels.CreateMissing();
        channels.Sound?.StopAll();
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
        channels.Music?.PlayIfNotPlaying(clip);
    }

    /// <summary>The fade groups collected at the last load whose canvases are still there.</summary>
    public IReadOnlyList<FadeGroup> CanvasGroups =>
        [.. canvasGroups.Select(static g => g.TryGetTarget(out var group) ? group : null).OfType<FadeGroup>().Where(static g => !g.IsDestroyed)];

    /// <summary>Every active canvas's fade group, one added where a canvas has none.</summary>
    public void CollectCanvasGroups()
    {
        canvasGroups = [];
        foreach (var canvas in World.FindAll<Canvas>())
        {
            canvasGroups.Add(new WeakReference<FadeGroup>(canvas.SceneObject.GetComponent<FadeGroup>() ?? canvas.SceneObject.AddComponent<FadeGroup>()));
        }
    }

    /// <summary>Every collected group stops (true) or resumes (false) taking touches.</summary>
    public void SetInputBlocked(bool blocked)
    {
        foreach (var group in CanvasGroups)
        {
            group.BlocksInput = !blocked;
        }
    }

    // ---- scene switches ----

    /// <summary>Puts the current town's background on the overlay as soon as the home scene offers one.</summary>
    public void ChangeBackground()
    {
        background?.Cancel();
        var run = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellation);
        background = run;
        Steps.Run(() => WaitForBackground(run.Token), "The loading background");
    }

    private async Task WaitForBackground(CancellationToken cancel)
    {
        Engine.Drawing.Sprite? sprite;
        while ((sprite = backdrop.Current()) is null)
        {
            if (!backdrop.Offered)
            {
                return;
            }

            // A scene without a game flow (the terms, the splash) gives none: look again once the next
            // scene is up, rather than every frame, so a window left on such a scene can rest.
            await NextSceneLoad(cancel);
            await Wait.NextFrame(cancel);
        }

        (Message.Loading ?? World.FindFirst<GameLoading>(includeInactive: true))?.SetBackground(sprite);
    }

    private static async Task NextSceneLoad(CancellationToken cancel)
    {
        var loaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnLoaded(Engine.Core.SceneInfo _) => loaded.TrySetResult();
        Engine.Core.Scenes.Loaded += OnLoaded;
        try
        {
            await loaded.Task.WaitAsync(cancel);
        }
        finally
        {
            Engine.Core.Scenes.Loaded -= OnLoaded;
        }
    }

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
}
