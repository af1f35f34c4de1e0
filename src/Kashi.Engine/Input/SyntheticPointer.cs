using System.Numerics;

namespace Kashi.Engine.Input;

/// <summary>
/// Presses, releases and keys made by the program itself (scripted play for captures and tools), fed into the
/// next frame's input as if they came from the window, whatever the host.
/// </summary>
public static class SyntheticPointer
{
    private static readonly Lock Gate = new();
    private static readonly List<PointerChange> Queued = new();
    private static readonly List<Key> KeysDown = new();
    private static readonly List<Key> KeysUp = new();
    private static bool held;
    private static Vector2 position;

    /// <summary>True while a synthetic press is held.</summary>
    public static bool IsHeld
    {
        get
        {
            lock (Gate)
            {
                return held;
            }
        }
    }

    public static void Press(Vector2 screenPoint)
    {
        lock (Gate)
        {
            Queued.Add(new PointerChange(true, screenPoint));
            held = true;
            position = screenPoint;
        }
    }

    public static void Release(Vector2 screenPoint)
    {
        lock (Gate)
        {
            Queued.Add(new PointerChange(false, screenPoint));
            held = false;
            position = screenPoint;
        }
    }

    /// <summary>A key pressed in the next frame and released in the one after (the back key is Escape).</summary>
    public static void PressKey(Key key)
    {
        lock (Gate)
        {
            KeysDown.Add(key);
        }
    }

    /// <summary>Forgets queued changes and the held press.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Queued.Clear();
            KeysDown.Clear();
            KeysUp.Clear();
            held = false;
        }
    }

    /// <summary>Adds the queued changes to a frame's input; a held synthetic press keeps the pointer down.</summary>
    internal static void MergeInto(InputFrame frame)
    {
        lock (Gate)
        {
            frame.KeysReleased.AddRange(KeysUp);
            KeysUp.Clear();
            frame.KeysPressed.AddRange(KeysDown);
            KeysUp.AddRange(KeysDown);
            KeysDown.Clear();
            if (Queued.Count == 0 && !held)
            {
                return;
            }

            frame.PointerChanges.AddRange(Queued);
            Queued.Clear();
            frame.PointerDown |= held;
            frame.PointerPosition = position;
        }
    }
}
