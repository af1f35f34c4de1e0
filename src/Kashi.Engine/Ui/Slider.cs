/*
 * Turns a press or drag along the rectangle, or a value set by code, into a number within the
 * range and draws it with anchors. Pointer positions become a share of the width, then a value
 * through NormalizedValue, and both routes end in Set, which limits, rounds, stores, draws and
 * notifies. The late update draws again each frame, so changes to the range, direction or parts
 * show without a new value.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Input;

namespace Kashi.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill and a handle and set
/// by pressing or dragging along its rectangle (left to right, or right to left when reversed).
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private float value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;

    /// <summary>Grows from the right instead of the left.</summary>
    public bool Reversed;

    /// <summary>Stretched from the start to the value (its anchors are set).</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect;

    /// <summary>
    /// At a scale of 1 ShowPress starts no tween, so the object keeps its size.
    /// </summary>
    public Slider() => PressedScale = 1f;

    public EventHook<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds give 0 instead of dividing by zero.
        get => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        // With bounds 10 and 20, 0.25 gives 12.5, which Set rounds to 12 when WholeNumbers is on.
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable)
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable)
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        ShowValue();
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (Canvas.RootOf(SceneObject) is not { } canvas)
        {
            return;
        }

        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null || rect.Width <= 0)
        {
            return;
        }

        var local = rect.CanvasToLocal(canvas.FromScreen(screen));
        // With a left edge of -100 and a width of 200, a local X of 50 gives 0.75, or 0.25 when
        // reversed. Drags past the ends are limited by the NormalizedValue setter.
        var t = (local.X - rect.Rect.XMin) / rect.Width;
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float v, bool notify)
    {
        var lo = Math.Min(MinValue, MaxValue);
        var hi = Math.Max(MinValue, MaxValue);
        // The bounds are ordered first because Math.Clamp throws when min exceeds max; NaN becomes
        // the lower bound.
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        // An unchanged result raises nothing, so a drag within one whole step stays silent.
        if (v == value)
        {
            return;
        }

        value = v;
        ShowValue();
        if (notify)
        {
            OnValueChanged.Raise(v);
        }
    }

    private void ShowValue()
    {
        // Limited again because the bounds may have changed since the value was stored.
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Reversed ? new Vector2(1f - t, 0f) : Vector2.Zero;
            FillRect.AnchorMax = Reversed ? Vector2.One : new Vector2(t, 1f);
            FillRect.SizeDelta = FillRect.SizeDelta with { X = 0f };
        }

        if (HandleRect is not null)
        {
            var x = Reversed ? 1f - t : t;
            HandleRect.AnchorMin = new Vector2(x, 0f);
            HandleRect.AnchorMax = new Vector2(x, 1f);
            HandleRect.AnchoredPosition = HandleRect.AnchoredPosition with { X = 0f };
        }
    }
}
