using System.Numerics;

namespace Kashi.Engine.Input;

/// <summary>The frame's input as the host delivered it. Escape is the back key.</summary>
public static class GameInput
{
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> Down = new();
    private static readonly HashSet<Key> Up = new();

    /// <summary>Pointer position in game-area pixels (top-left, y down).</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static bool PointerHeld { get; private set; }

    /// <summary>The pointer went down during this frame.</summary>
    public static bool PointerPressed { get; private set; }

    /// <summary>The pointer went up during this frame.</summary>
    public static bool PointerReleased { get; private set; }

    /// <summary>Any key or the pointer went down during this frame.</summary>
    public static bool AnyKeyDown => Down.Count > 0 || PointerPressed;

    /// <summary>The back key (Escape) went down during this frame.</summary>
    public static bool BackPressed => Down.Contains(Key.Escape);

    /// <summary>Text typed during this frame.</summary>
    public static string TypedText { get; private set; } = string.Empty;

    public static float ScrollDelta { get; private set; }

    public static bool GetKey(Key key) => Held.Contains(key);

    public static bool GetKeyDown(Key key) => Down.Contains(key);

    public static bool GetKeyUp(Key key) => Up.Contains(key);

    internal static void BeginFrame(InputFrame frame)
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

    internal static void Reset()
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
