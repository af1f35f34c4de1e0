using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Ui.Screen;

/// <summary>
/// Fixes the frame rate, caps the rendering resolution on old or very dense screens and keeps the screen
/// awake, once per run, whichever scene holds it first. Can show the screen size and frame rate.
/// </summary>
public sealed class ScreenProcess : Component
{
    /// <summary>1000 frames per second when set, 60 when not. Off by default: the start-up rate is 60 and stays so.</summary>
    public bool FixedTargetFrameRate;

    public bool LowMemoryByAPILevel = true;

    public ScreenResolutionCap ScreenResolution = ScreenResolutionCap.NONE;

    public bool SleepTimeoutNeverSleep;

    public bool DisplayUI;

    public bool DisplayFPS;

    public Engine.Text.TextAlignment Alignment = Engine.Text.TextAlignment.Center;

    public int FontSize = 20;

    public Color UIColor = new(1f, 1f, 1f, 1f);

    private float frameTime;
    private Canvas? overlay;
    private Label? sizeLine;
    private Label? frameLine;

    /// <summary>Whether this run's settings were applied, and what they asked of the screen.</summary>
    [Resolved]
    private ScreenRun run = null!;

    /// <summary>Smoothed seconds per frame (while <see cref="DisplayFPS"/> is set).</summary>
    public float FrameTime => frameTime;

    protected override void OnStarted()
    {
        Apply();
        if (DisplayUI || DisplayFPS)
        {
            BuildOverlay();
        }
    }

    protected override void OnUpdate()
    {
        if (DisplayFPS)
        {
            frameTime += (Time.UnscaledDeltaTime - frameTime) * 0.1f;
        }

        RefreshOverlay();
    }

    /// <summary>The overlay's lines as drawn now (size line, frame line), for tests.</summary>
    internal (string? Size, string? Frame) OverlayTexts => (sizeLine?.Text, frameLine?.Text);

    public void Apply()
    {
        if (run.Applied)
        {
            return;
        }

        AppUtils.SetFrameRate(FixedTargetFrameRate ? 1000 : 60);

        if (LowMemoryByAPILevel)
        {
            try
            {
                var level = run.ApiLevel();
                if (level is >= 1 and <= 27)
                {
                    ScreenResolution = ScreenResolutionCap.SCREEN_1280;
                }
            }
            catch (Exception e)
            {
                Log.Warning($"API level could not be read: {e.Message}");
            }
        }

        if (ScreenResolution != ScreenResolutionCap.NONE)
        {
            run.RequestedResolution = CapResolution(Engine.Drawing.Screen.Width, Engine.Drawing.Screen.Height, ScreenResolution);
        }

        if (SleepTimeoutNeverSleep)
        {
            run.NeverSleep = true;
        }

        run.Applied = true;
    }

    /// <summary>
    /// Shrinks (w, h) by the first factor 1, 1.1 … 2.9 that brings the height under the cap; the size
    /// unchanged when none does.
    /// </summary>
    public static (int Width, int Height) CapResolution(int width, int height, ScreenResolutionCap cap)
    {
        var limit = (float)(int)cap;
        for (var i = 0; i < 20; i++)
        {
            var f = 1f + (0.1f * i);
            if (height / f <= limit)
            {
                return ((int)(width / f), (int)(height / f));
            }
        }

        return (width, height);
    }

    /// <summary>The overlay's line height, font size and the y of its second line, for a screen height.</summary>
    public static (int LineHeight, int FontSize, int SecondLineY) OverlayLayout(int screenHeight, int fontSize, bool displayUi)
    {
        var line = 2 * screenHeight / 100;
        return (line, fontSize + line - 20, displayUi ? fontSize + 30 : 0);
    }

    private void BuildOverlay()
    {
        var root = new SceneObject("ScreenOverlay", SceneObject);
        overlay = root.AddComponent<Canvas>();
        overlay.SortingOrder = 10000;
        sizeLine = DisplayUI ? Line(root, "size") : null;
        frameLine = DisplayFPS ? Line(root, "frame") : null;
        RefreshOverlay();
    }

    private Label Line(SceneObject root, string name)
    {
        var rect = new SceneObject(name, root).AddComponent<RectTransform>();
        rect.Place(new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f));
        var label = rect.SceneObject.AddComponent<Label>();
        label.Alignment = Alignment;
        label.Color = UIColor;
        label.Wrap = false;
        label.RichText = false;
        return label;
    }

    private void RefreshOverlay()
    {
        if (overlay is null)
        {
            return;
        }

        var width = Engine.Drawing.Screen.Width;
        var height = Engine.Drawing.Screen.Height;
        var (line, size, secondY) = OverlayLayout(height, FontSize, DisplayUI);
        var scale = Math.Max(overlay.Scale, 1e-3f);
        if (sizeLine is not null)
        {
            Place(sizeLine, 0, width, line, size, scale);
            sizeLine.Text = string.Create(CultureInfo.InvariantCulture, $"Screen {height} x {width}");
        }

        if (frameLine is not null)
        {
            Place(frameLine, secondY, width, line, size, scale);
            var fps = frameTime > 0f ? 1f / frameTime : 0f;
            frameLine.Text = string.Create(CultureInfo.InvariantCulture, $"{frameTime * 1000f:0.0} ms ({fps:0.} fps)");
        }
    }

    /// <summary>Lays a line over the pixel rectangle (0, y, width, height) of the screen.</summary>
    private static void Place(Label label, int y, int width, int height, int fontSize, float scale)
    {
        var rect = label.RectTransform;
        rect.SizeDelta = new Vector2(width / scale, height / scale);
        rect.AnchoredPosition = new Vector2(0f, -y / scale);
        label.FontSize = fontSize / scale;
        label.MaxSize = label.FontSize;
    }
}
