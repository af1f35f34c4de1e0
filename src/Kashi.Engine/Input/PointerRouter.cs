using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Input;

/// <summary>
/// Delivers the one pointer to the topmost target by draw order: press, drag, then click (when released
/// over the object that took the press and no drag took the gesture) before release.
/// </summary>
public static class PointerRouter
{
    private static readonly List<(IPointerTarget Target, Component Component, int Sequence)> Targets = new();
    private static PointerEvent? current;
    private static SceneObject? downObject;
    private static SceneObject? upObject;
    private static SceneObject? clickObject;
    private static SceneObject? dragObject;
    private static Vector2 lastPosition;

    /// <summary>How far (game-area pixels) a press must move before it becomes a drag.</summary>
    public static float DragThreshold => MathF.Max(4f, 10f * Screen.Height / 1920f);

    /// <summary>True while a press is held.</summary>
    public static bool IsPressed => current is not null;

    /// <summary>The topmost object whose target is under <paramref name="screenPoint"/>, or null.</summary>
    public static SceneObject? HitTest(Vector2 screenPoint) => FindTopmost(screenPoint)?.SceneObject;

    internal static void Process(InputFrame frame)
    {
        foreach (var change in frame.PointerChanges)
        {
            if (change.Down)
            {
                if (current is not null)
                {
                    Release(change.Position);
                }

                Press(change.Position);
            }
            else if (current is not null)
            {
                Move(change.Position);
                Release(change.Position);
            }
        }

        if (current is not null && frame.PointerDown)
        {
            Move(frame.PointerPosition);
        }
    }

    internal static void Reset()
    {
        current = null;
        downObject = upObject = clickObject = dragObject = null;
        Targets.Clear();
    }

    private static void Press(Vector2 p)
    {
        var hit = FindTopmost(p)?.SceneObject;
        current = new PointerEvent
        {
            Position = p,
            PressPosition = p,
            PressTarget = hit,
            CurrentTarget = hit,
            PressTime = Time.UnscaledTimeAsDouble,
        };
        lastPosition = p;
        downObject = Nearest<IPointerDownHandler>(hit);
        upObject = Nearest<IPointerUpHandler>(hit);
        clickObject = Nearest<IPointerClickHandler>(hit);
        dragObject = Nearest<IDragHandler>(hit);
        Send<IPointerDownHandler>(downObject, static (h, e) => h.OnPointerDown(e));
    }

    private static void Move(Vector2 p)
    {
        var e = current!;
        if (p == lastPosition)
        {
            return;
        }

        e.Delta = p - lastPosition;
        e.Position = p;
        lastPosition = p;
        if (!e.IsDragging && dragObject is not null && Vector2.Distance(p, e.PressPosition) >= DragThreshold)
        {
            e.IsDragging = true;
            Send<IDragHandler>(dragObject, static (h, ev) => h.OnBeginDrag(ev));
        }

        if (e.IsDragging)
        {
            Send<IDragHandler>(dragObject, static (h, ev) => h.OnDrag(ev));
        }
    }

    private static void Release(Vector2 p)
    {
        var e = current!;
        e.Position = p;
        var hit = FindTopmost(p)?.SceneObject;
        e.CurrentTarget = hit;
        if (!e.IsDragging && clickObject is not null && Nearest<IPointerClickHandler>(hit) == clickObject)
        {
            Send<IPointerClickHandler>(clickObject, static (h, ev) => h.OnPointerClick(ev));
        }

        Send<IPointerUpHandler>(upObject, static (h, ev) => h.OnPointerUp(ev));
        if (e.IsDragging)
        {
            Send<IDragHandler>(dragObject, static (h, ev) => h.OnEndDrag(ev));
        }

        current = null;
        downObject = upObject = clickObject = dragObject = null;
    }

    private static Component? FindTopmost(Vector2 p)
    {
        Targets.Clear();
        var sequence = 0;
        World.VisitActive(o =>
        {
            foreach (var c in o.ComponentList)
            {
                if (c is IPointerTarget t && c.IsActiveAndEnabled)
                {
                    Targets.Add((t, c, sequence++));
                }
            }
        });

        (IPointerTarget Target, Component Component, int Sequence)? best = null;
        DrawKey bestKey = default;
        foreach (var entry in Targets)
        {
            bool hit;
            DrawKey key;
            try
            {
                hit = entry.Target.HitTest(p);
                key = entry.Target.PointerKey;
            }
            catch (Exception ex)
            {
                Log.Error($"hit test of {entry.Component} failed: {ex.Message}");
                continue;
            }

            if (hit && (best is null || key > bestKey || (key.CompareTo(bestKey) == 0 && entry.Sequence > best.Value.Sequence)))
            {
                best = entry;
                bestKey = key;
            }
        }

        Targets.Clear();
        return best?.Component;
    }

    private static SceneObject? Nearest<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    private static void Send<T>(SceneObject? target, Action<T, PointerEvent> call) where T : class
    {
        if (target is null || target.IsDestroyed || current is null)
        {
            return;
        }

        var e = current;
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                World.Call(c, x => call((T)(object)x, e), typeof(T).Name);
            }
        }
    }
}
