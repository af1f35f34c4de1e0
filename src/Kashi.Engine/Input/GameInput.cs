using System.Numerics;

namespace Kashi.Engine.Input;

/// <summary>The current engine's input of the frame, as its host delivered it. Escape is the back key.</summary>
public static class GameInput
{
    private static State S => Hosting.EngineInstance.Current.InputState;

    /// <summary>Pointer position in game-area pixels (top-left, y down).</summary>
    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool PointerHeld => S.PointerHeld;

    /// <summary>The pointer went down during this frame.</summary>
    public static bool PointerPressed => S.PointerPressed;

    /// <summary>The pointer went up during this frame.</summary>
    public static bool PointerReleased => S.PointerReleased;

    /// <summary>Any key or the pointer went down during this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            var s = S;
            return s.Down.Count > 0 || s.PointerPressed;
        }
    }

    /// <summary>The back key (Escape) went down during this frame.</summary>
    public static bool BackPressed => S.Down.Contains(Key.Escape);

    /// <summary>Text typed during this frame.</summary>
    public static string TypedText => S.TypedText;

    public static float ScrollDelta => S.ScrollDelta;

    public static bool GetKey(Key key) => S.Held.Contains(key);

    public static bool GetKeyDown(Key key) => S.Down.Contains(key);

    public static bool GetKeyUp(Key key) => S.Up.Contains(key);

    internal static void BeginFrame(InputFrame frame) => S.BeginFrame(frame);

    internal static void Reset() => S.Reset();

    /// <summary>One engine's input of the frame.</summary>
    internal sealed class State
    {
        internal readonly HashSet<Key> Held = new();
        internal readonly HashSet<Key> Down = new();
        internal readonly HashSet<Key> Up = new();

        internal Vector2 PointerPosition { get; private set; }

        internal bool PointerHeld { get; private set; }

        internal bool PointerPressed { get; private set; }

        internal bool PointerReleased { get; private set; }

        internal string TypedText { get; private set; } = string.Empty;

        internal float ScrollDelta { get; private set; }

        internal void BeginFrame(InputFrame frame)
        {
            Down.Clear();
            Up.Clear();
            foreach (var k in frame.KeysPressed)
            {
                Down.Add(k);
                Held.Add(k);
            }

            foreach (var k in frame.KeysReleased)
            {
                Up.Add(k);
                if (!frame.KeysPressed.Contains(k) || frame.KeysPressed.LastIndexOf(k) < frame.KeysReleased.LastIndexOf(k))
                {
                    Held.Remove(k);
                }
            }

            PointerPressed = frame.PointerChanges.Exists(static c => c.Down);
            PointerReleased = frame.PointerChanges.Exists(static c => !c.Down);
            PointerHeld = frame.PointerDown;
            PointerPosition = frame.PointerPosition;
            TypedText = frame.Text.ToString();
            ScrollDelta = frame.ScrollDelta;
        }

        internal void Reset()
        {
            Held.Clear();
            Down.Clear();
            Up.Clear();
            PointerHeld = false;
            PointerPressed = false;
            PointerReleased = false;
            TypedText = string.Empty;
            ScrollDelta = 0f;
        }
    }
}
