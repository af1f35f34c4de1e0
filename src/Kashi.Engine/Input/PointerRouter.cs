/*
 * Turns each frame's pointer changes into handler calls on scene objects. Process replays the
 * changes in order through Press, Move and Release, which keep the press in the current engine's
 * State between frames. FindTopmost picks the object hit, Nearest finds which of it and its
 * ancestors handles each kind of event, and Send makes the calls. The handler objects are chosen
 * once, at the press, and stay fixed until Release or Reset clears them.
 */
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
    private static State S => Hosting.EngineInstance.Current.PointerState;

    /// <summary>How far (game-area pixels) a press must move before it becomes a drag.</summary>
    public static float DragThreshold => MathF.Max(4f, 10f * Screen.Height / 1920f);

    /// <summary>True while a press is held.</summary>
    public static bool IsPressed => S.Current is not null;

    /// <summary>The topmost object whose target is under <paramref name="screenPoint"/>, or null.</summary>
    public static SceneObject? HitTest(Vector2 screenPoint) => FindTopmost(screenPoint)?.SceneObject;

    internal static void Process(InputFrame frame)
    {
        var s = S;
        foreach (var change in frame.PointerChanges)
        {
            if (change.Down)
            {
                if (s.Current is not null)
                {
                    // A second down with no up between them ends the old press first, so its
                    // handlers still get their closing events.
                    Release(change.Position);
                }

                Press(change.Position);
            }
            else if (s.Current is not null)
            {
                // Moving first lets a press and a distant release within one frame count as a drag
                // instead of a click.
                Move(change.Position);
                Release(change.Position);
            }
        }

        if (s.Current is not null && frame.PointerDown)
        {
            Move(frame.PointerPosition);
        }
    }

    /// <summary>
    /// Drops the press silently: no click, up or end-drag call is made.
    /// </summary>
    internal static void Reset()
    {
        var s = S;
        s.Current = null;
        s.DownObject = s.UpObject = s.ClickObject = s.DragObject = null;
        s.Targets.Clear();
    }

    private static void Press(Vector2 p)
    {
        var s = S;
        var hit = FindTopmost(p)?.SceneObject;
        // Set even when nothing is hit, and before Send, which does nothing while Current is null.
        // The same instance is updated throughout the press, so a handler that keeps it sees later
        // values.
        s.Current = new PointerEvent
        {
            Position = p,
            PressPosition = p,
            PressTarget = hit,
            CurrentTarget = hit,
            PressTime = Time.UnscaledTimeAsDouble,
        };
        s.LastPosition = p;
        s.DownObject = Nearest<IPointerDownHandler>(hit);
        s.UpObject = Nearest<IPointerUpHandler>(hit);
        s.ClickObject = Nearest<IPointerClickHandler>(hit);
        s.DragObject = Nearest<IDragHandler>(hit);
        Send<IPointerDownHandler>(s.DownObject, static (h, e) => h.OnPointerDown(e));
    }

    private static void Move(Vector2 p)
    {
        var s = S;
        var e = s.Current!;
        if (p == s.LastPosition)
        {
            return;
        }

        e.Delta = p - s.LastPosition;
        e.Position = p;
        s.LastPosition = p;
        // Distance is measured from the press point, not from the last step. At a screen height of
        // 1920 the threshold is 10 pixels; at 480 the formula gives 2.5, so the floor of 4
        // applies. The step that crosses it sends both OnBeginDrag and OnDrag, with the same
        // Delta.
        if (!e.IsDragging && s.DragObject is not null && Vector2.Distance(p, e.PressPosition) >= DragThreshold)
        {
            e.IsDragging = true;
            Send<IDragHandler>(s.DragObject, static (h, ev) => h.OnBeginDrag(ev));
        }

        if (e.IsDragging)
        {
            Send<IDragHandler>(s.DragObject, static (h, ev) => h.OnDrag(ev));
        }
    }

    private static void Release(Vector2 p)
    {
        var s = S;
        var e = s.Current!;
        e.Position = p;
        var hit = FindTopmost(p)?.SceneObject;
        e.CurrentTarget = hit;
        // Handler objects are compared, not hit objects, so pressing one child of a button and
        // releasing over another child still clicks.
        if (!e.IsDragging && s.ClickObject is not null && Nearest<IPointerClickHandler>(hit) == s.ClickObject)
        {
            Send<IPointerClickHandler>(s.ClickObject, static (h, ev) => h.OnPointerClick(ev));
        }

        Send<IPointerUpHandler>(s.UpObject, static (h, ev) => h.OnPointerUp(ev));
        if (e.IsDragging)
        {
            Send<IDragHandler>(s.DragObject, static (h, ev) => h.OnEndDrag(ev));
        }

        // Cleared last, because Send needs Current for the calls above.
        s.Current = null;
        s.DownObject = s.UpObject = s.ClickObject = s.DragObject = null;
    }

    private static Component? FindTopmost(Vector2 p)
    {
        var s = S;
        s.Targets.Clear();
        var sequence = 0;
        World.VisitActive(o =>
        {
            foreach (var c in o.ComponentList)
            {
                if (c is IPointerTarget t && c.IsActiveAndEnabled)
                {
                    s.Targets.Add((t, c, sequence++));
                }
            }
        });

        (IPointerTarget Target, Component Component, int Sequence)? best = null;
        DrawKey bestKey = default;
        foreach (var entry in s.Targets)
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
                // A target that throws is logged and left out, and the others still compete.
                Log.Error($"hit test of {entry.Component} failed: {ex.Message}");
                continue;
            }

            // On equal keys the target visited later wins: between sequences 3 and 7, 7 is kept.
            if (hit && (best is null || key > bestKey || (key.CompareTo(bestKey) == 0 && entry.Sequence > best.Value.Sequence)))
            {
                best = entry;
                bestKey = key;
            }
        }

        s.Targets.Clear();
        return best?.Component;
    }

    private static SceneObject? Nearest<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
            {
                // A disabled handler does not end the search, which goes on to the parent.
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
        var s = S;
        if (target is null || target.IsDestroyed || s.Current is null)
        {
            return;
        }

        var e = s.Current;
        // Iterates over a copy because a handler may add or remove components. The enabled check
        // runs just before each call, so a component disabled by an earlier handler is skipped.
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                World.Call(c, x => call((T)(object)x, e), typeof(T).Name);
            }
        }
    }

    /// <summary>One engine's press in progress and the objects it goes to.</summary>
    internal sealed class State
    {
        internal readonly List<(IPointerTarget Target, Component Component, int Sequence)> Targets = new();
        internal PointerEvent? Current;
        internal SceneObject? DownObject;
        internal SceneObject? UpObject;
        internal SceneObject? ClickObject;
        internal SceneObject? DragObject;
        internal Vector2 LastPosition;
    }
}
