using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Input;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Ui;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (which should carry a mask and an image to
/// take drags): dragging moves it, letting go keeps it gliding and slowing, and it never leaves the
/// viewport's edges. Normalized positions are 0 at the left / bottom and 1 at the right / top.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    private Vector2 velocity;
    private bool dragging;

    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public bool Inertia = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;

    public EventHook<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (Content is null || Canvas.RootOf(SceneObject) is not { } canvas)
        {
            return;
        }

        var delta = new Vector2(e.Delta.X, -e.Delta.Y) / canvas.Scale;
        var before = Content.AnchoredPosition;
        MoveBy(delta);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            velocity = Vector2.Lerp(velocity, (Content.AnchoredPosition - before) / dt, 0.5f);
        }
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected override void OnLateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        if (dragging || !Inertia || velocity == Vector2.Zero)
        {
            if (!Inertia && !dragging)
            {
                velocity = Vector2.Zero;
            }

            Clamp();
            return;
        }

        Hosting.FrameDemand.RequestNextFrame();
        var dt = Time.UnscaledDeltaTime;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.Length() < 1f)
        {
            velocity = Vector2.Zero;
        }

        MoveBy(velocity * dt);
    }

    private void MoveBy(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }

        if (!Horizontal)
        {
            delta.X = 0;
        }

        if (!Vertical)
        {
            delta.Y = 0;
        }

        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + delta;
        Clamp();
        var after = Content.AnchoredPosition;
        if (after != before)
        {
            OnValueChanged.Raise(NormalizedPosition);
        }

        // Hitting an edge stops the glide along that axis.
        if (after.X == before.X)
        {
            velocity.X = 0;
        }

        if (after.Y == before.Y)
        {
            velocity.Y = 0;
        }
    }

    /// <summary>Content bounds in the viewport's space: min and max corners.</summary>
    private (Vector2 Min, Vector2 Max, Vector2 ViewMin, Vector2 ViewMax) Bounds()
    {
        var view = (Viewport ?? SceneObject.GetComponent<RectTransform>())!.Rect;
        var content = Content!;
        var r = content.Rect;
        var p = content.SceneObject.LocalPosition;
        var min = new Vector2(r.XMin + p.X, r.YMin + p.Y);
        var max = new Vector2(r.XMax + p.X, r.YMax + p.Y);
        return (min, max, view.Min, view.Max);
    }

    private void Clamp()
    {
        if (Content is null)
        {
            return;
        }

        Content.Push();
        var (min, max, viewMin, viewMax) = Bounds();
        var shift = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            // An axis that does not scroll is left where the layout put it.
            if (axis == 0 ? !Horizontal : !Vertical)
            {
                continue;
            }

            var cMin = axis == 0 ? min.X : min.Y;
            var cMax = axis == 0 ? max.X : max.Y;
            var vMin = axis == 0 ? viewMin.X : viewMin.Y;
            var vMax = axis == 0 ? viewMax.X : viewMax.Y;
            float s;
            if (cMax - cMin <= vMax - vMin)
            {
                // Smaller than the view: it sits at the top (vertical) or the left (horizontal).
                s = axis == 1 ? vMax - cMax : vMin - cMin;
            }
            else if (cMin > vMin)
            {
                s = vMin - cMin;
            }
            else if (cMax < vMax)
            {
                s = vMax - cMax;
            }
            else
            {
                s = 0;
            }

            if (axis == 0)
            {
                shift.X = s;
            }
            else
            {
                shift.Y = s;
            }
        }

        if (shift != Vector2.Zero)
        {
            Content.AnchoredPosition += shift;
        }
    }

    private float Normalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        // Rows added this frame have no size until the layout pass: lay the content out now, or the
        // position is measured against an empty list and lost.
        UiLayout.Run(Content.SceneObject);
        Content.Push();
        var (min, max, viewMin, viewMax) = Bounds();
        var room = axis == 0 ? (max.X - min.X) - (viewMax.X - viewMin.X) : (max.Y - min.Y) - (viewMax.Y - viewMin.Y);
        if (room <= 0.001f)
        {
            return axis == 0 ? 0f : 1f;
        }

        var offset = axis == 0 ? viewMin.X - min.X : viewMin.Y - min.Y;
        return Math.Clamp(offset / room, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        // Rows added this frame have no size until the layout pass: lay the content out now, or the
        // position is measured against an empty list and lost.
        UiLayout.Run(Content.SceneObject);
        Content.Push();
        var (min, max, viewMin, viewMax) = Bounds();
        var room = axis == 0 ? (max.X - min.X) - (viewMax.X - viewMin.X) : (max.Y - min.Y) - (viewMax.Y - viewMin.Y);
        if (room <= 0)
        {
            return;
        }

        var want = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f) * room;
        var offset = axis == 0 ? viewMin.X - min.X : viewMin.Y - min.Y;
        var delta = offset - want;
        Content.AnchoredPosition += axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta);
        OnValueChanged.Raise(NormalizedPosition);
    }
}
