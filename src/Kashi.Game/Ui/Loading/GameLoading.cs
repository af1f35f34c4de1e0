using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Screen;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Ui.Loading;

/// <summary>
/// The busy overlay (a loading panel that callers open and close around waits) and the covers that hide a
/// scene change. One instance lives for the whole run.
/// </summary>
public sealed class GameLoading : Component
{
    /// <summary>The overlay the scenes share, for the parts that look at it every frame.</summary>
    [Resolved]
    private Current<GameLoading> slot = null!;

    public const float PanelFadeSeconds = 0.15f;

    public const float CoverFadeSeconds = 0.25f;

    /// <summary>How long a cover stays at full alpha before it fades out.</summary>
    public const int CoverHoldMilliseconds = 200;

    public FadeGroup? Panel;

    public FadeGroup? Screen;

    /// <summary>The background cover's picture; its object carries a fade group.</summary>
    public Image? Background;

    public ScreenBackground? BackScreen;

    public Label? BackgroundText;

    public HorizontalLayout? BackgroundLayout;

    public HorizontalLayout? LoadingLayout;

    public Label? LoadingText;

    /// <summary>Its first title entry is the loading title.</summary>
    public GameLocalization? Localization;

    /// <summary>Open and Close wait for this; it is true after creation and after each of them.</summary>
    public bool Ready { get; set; }

    /// <summary>The loading panel is shown.</summary>
    public static bool IsOpen => Live?.IsShown ?? false;

    /// <summary>This overlay's panel is shown.</summary>
    public bool IsShown => Panel is { } panel && !panel.IsDestroyed && panel.SceneObject.ActiveSelf;

    /// <summary>The one overlay of the engine's scenes (the first made; a later copy removes itself), or null while none is up.</summary>
    internal static GameLoading? Live
    {
        get
        {
            foreach (var overlay in World.FindAll<GameLoading>(includeInactive: true))
            {
                if (IsLive(overlay))
                {
                    return overlay;
                }
            }

            return null;
        }
    }

    private static bool IsLive(GameLoading overlay) => !overlay.IsDestroyed && !overlay.SceneObject.IsDestroyPending && overlay.kept;

    /// <summary>This is the overlay the scenes share (a later copy is not).</summary>
    private bool kept;

    protected override void OnCreated()
    {
        if (Live is { } other && other != this)
        {
            SceneObject.Destroy();
            return;
        }

        kept = true;
        slot.Set(this);
        if (Panel is not null)
        {
            Panel.Alpha = 0f;
        }

        Ready = true;
        Setup();
    }

    protected override void OnStarted()
    {
        if (kept)
        {
            SceneObject.KeepAcrossLoads();
        }
    }

    protected override void OnDestroyed()
    {
        kept = false;
        slot.Clear(this);
    }

    /// <summary>Fades the loading panel in (once the overlay exists), with its title in the current language.</summary>
    public static void Open() => Steps.Run(OpenAsync, "Opening the loading panel");

    /// <summary>Fades the loading panel out; its object is hidden at the end.</summary>
    public static void Close() => Steps.Run(CloseAsync, "Closing the loading panel");

    /// <summary>Shows a cover at once: at full alpha for a fade out, clear for a fade in; the fade starts 200 ms later.</summary>
    public static void OnScreen(bool IsBackground, FadeMode Mode) => Steps.Run(async () =>
    {
        var core = await WaitForCore();
        core.BackgroundSetup();
        if (core.Cover(IsBackground) is not { } cover)
        {
            return;
        }

        cover.Alpha = Mode == FadeMode.Out ? 1f : 0f;
        cover.SceneObject.SetActive(true);
        await Wait.RealMilliseconds(CoverHoldMilliseconds);
        Steps.Run(() => GameMessage.Fade(cover, Mode, CoverFadeSeconds), "A cover fade");
    }, "A scene cover");

    /// <summary>Fades a cover in over 0.25 s.</summary>
    public static async Task OnScreen(bool IsBackground)
    {
        var core = await WaitForCore();
        core.BackgroundSetup();
        if (core.Cover(IsBackground) is { } cover)
        {
            cover.Alpha = 0f;
            cover.SceneObject.SetActive(true);
            await GameMessage.Fade(cover, FadeMode.In, CoverFadeSeconds);
        }
    }

    /// <summary>Shows a cover at full alpha at once.</summary>
    public static async Task OnScreenFastShow(bool IsBackground)
    {
        var core = await WaitForCore();
        core.BackgroundSetup();
        if (core.Cover(IsBackground) is { } cover)
        {
            cover.Alpha = 1f;
            cover.SceneObject.SetActive(true);
        }
    }

    public static Task Fade(FadeGroup? panel, FadeMode mode, float duration) => GameMessage.Fade(panel, mode, duration);

    /// <summary>The background cover shows <paramref name="sprite"/>, fitted anew.</summary>
    public void SetBackground(Sprite? sprite)
    {
        if (Background is null)
        {
            return;
        }

        Background.Sprite = sprite;
        BackScreen?.Apply();
    }

    /// <summary>Hides the loading panel and writes its title, once fonts are registered.</summary>
    public void Setup()
    {
        Panel?.SceneObject.SetActive(false);
        Steps.Run(async () =>
        {
            await WaitForFonts();
            Localization?.Get(GameLocalization.Type.Tile, 0, TextTargets.OfOrNull(LoadingText), FontMode.Normal);
            OrderForLanguage(LoadingLayout);
            BackgroundSetup();
        }, "Setting up the loading panel");
    }

    /// <summary>Writes the background cover's title, once fonts are registered.</summary>
    public void BackgroundSetup() => Steps.Run(async () =>
    {
        await WaitForFonts();
        Localization?.Get(GameLocalization.Type.Tile, 0, TextTargets.OfOrNull(BackgroundText), FontMode.Normal);
        OrderForLanguage(BackgroundLayout);
    }, "Setting up the loading cover");

    /// <summary>Rows are laid out for right-to-left; a left-to-right language shows them reversed. Setting it again changes nothing.</summary>
    internal static void OrderForLanguage(LayoutGroup? layout)
    {
        if (layout is not null)
        {
            layout.ReverseArrangement = !LanguageState.IsRightToLeft;
        }
    }

    private FadeGroup? Cover(bool background) => background ? Background?.GetComponent<FadeGroup>() : Screen;

    private static async Task OpenAsync()
    {
        var core = await WaitForReady();
        Log.Info("Loading panel opens");
        core.Setup();
        await GameMessage.Fade(core.Panel, FadeMode.In, PanelFadeSeconds);
        core.Ready = true;
    }

    private static async Task CloseAsync()
    {
        var core = await WaitForReady();
        Log.Info("Loading panel closes");
        await GameMessage.Fade(core.Panel, FadeMode.Out, PanelFadeSeconds);
        core.Ready = true;
    }

    private static async Task<GameLoading> WaitForCore()
    {
        GameLoading? live;
        while ((live = Live) is null)
        {
            await Wait.NextFrame();
        }

        return live;
    }

    private static async Task<GameLoading> WaitForReady()
    {
        var core = await WaitForCore();
        while (!core.Ready)
        {
            await Wait.NextFrame();
        }

        return core;
    }

    private async Task WaitForFonts()
    {
        if (!FontSetHolder.HasFontSet)
        {
            await Wait.Until(() => FontSetHolder.HasFontSet, DestroyCancellation);
        }
    }
}
