using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Ui.Screen;

/// <summary>
/// Switches objects on while a probe rectangle is in the camera's view and off while it is not. With
/// <see cref="PauseStartup"/> the first changes of the first 2 s are held back, so the objects keep the
/// state the scene gave them.
/// </summary>
public sealed class ObjectCulling : Component
{
    public const float GraceSeconds = 2f;

    /// <summary>Its own size (not stretched by anchors) is the probe's size.</summary>
    public RectTransform? RootDelta;

    /// <summary>The visibility probe.</summary>
    public SpriteRenderer? Render;

    public Vector2 ExtraSize;

    public SceneObject? Object;

    public List<SceneObject?> OtherObject = new();

    public bool PauseStartup;

    private float startTime;
    private int counter;
    private bool? seen;

    /// <summary>Net visibility changes counted during the grace period.</summary>
    internal int Counter => counter;

    protected override void OnCreated() => startTime = Time.UnscaledTime;

    protected override void OnStarted()
    {
        SizeProbe();
        seen = false;
        Steps.Run(() => OnRender(false), "Culling");
    }

    protected override void OnLateUpdate()
    {
        if (seen is not { } was)
        {
            return;
        }

        var visible = IsProbeVisible();
        if (visible != was)
        {
            seen = visible;
            Steps.Run(() => OnRender(visible), "Culling");
        }
    }

    protected override void OnDestroyed() => Steps.Run(() => OnRender(true), "Culling");

    /// <summary>Switches the objects for a visibility change, or holds the change back during the grace period.</summary>
    public async Task OnRender(bool enabled)
    {
        SizeProbe();
        if (!PauseStartup || Time.UnscaledTime - startTime >= GraceSeconds)
        {
            Switch(enabled);
            return;
        }

        counter += enabled ? 1 : -1;
        if (counter <= 1)
        {
            return;
        }

        await Wait.Until(() => Time.UnscaledTime - startTime >= GraceSeconds);
        Switch(enabled);
    }

    /// <summary>The probe is drawn and its world rectangle overlaps the main camera's view.</summary>
    internal bool IsProbeVisible()
    {
        if (Render is not { IsActiveAndEnabled: true } probe || Camera.Main is not { } camera)
        {
            return false;
        }

        var local = probe.LocalBounds;
        var m = probe.SceneObject.WorldMatrix;
        Span<Vector3> corners =
        [
            Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m),
            Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), m),
            Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), m),
            Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m),
        ];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }

        return camera.WorldView.Overlaps(Rect.FromMinMax(min, max));
    }

    private void SizeProbe()
    {
        if (Render is not null && RootDelta is not null)
        {
            Render.Size = RootDelta.SizeDelta + ExtraSize;
        }
    }

    private void Switch(bool enabled)
    {
        if (Object is { IsDestroyed: false } main)
        {
            main.SetActive(enabled);
        }

        foreach (var other in OtherObject)
        {
            if (other is { IsDestroyed: false })
            {
                other.SetActive(enabled);
            }
        }
    }
}
