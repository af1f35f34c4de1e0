using System.Numerics;

namespace Kashi.Engine.Input;

/// <summary>
/// Presses, releases and keys made by the program itself (scripted play for captures and tools), fed into the
/// current engine's next frame as if they came from the window, whatever the host.
/// </summary>
public static class SyntheticPointer
{
    private static State S => Hosting.EngineInstance.Current.SyntheticState;

    /// <summary>True while a synthetic press is held.</summary>
    public static bool IsHeld
    {
        get
        {
            var s = S;
            lock (s.Gate)
            {
                return s.Held;
            }
        }
    }

    public static void Press(Vector2 screenPoint)
    {
        var s = S;
        lock (s.Gate)
        {
            s.Queued.Add(new PointerChange(true, screenPoint));
            s.Held = true;
            s.Position = screenPoint;
        }
    }

    public static void Release(Vector2 screenPoint)
    {
        var s = S;
        lock (s.Gate)
        {
            s.Queued.Add(new PointerChange(false, screenPoint));
            s.Held = false;
            s.Position = screenPoint;
        }
    }

    /// <summary>A key pressed in the next frame and released in the one after (the back key is Escape).</summary>
    public static void PressKey(Key key)
    {
        var s = S;
        lock (s.Gate)
        {
            s.KeysDown.Add(key);
        }
    }

    /// <summary>Forgets queued changes and the held press.</summary>
    public static void Clear()
    {
        var s = S;
        lock (s.Gate)
        {
            s.Queued.Clear();
            s.KeysDown.Clear();
            s.KeysUp.Clear();
            s.Held = false;
        }
    }

    /// <summary>Adds the queued changes to a frame's input; a held synthetic press keeps the pointer down.</summary>
    internal static void MergeInto(InputFrame frame)
    {
        var s = S;
        lock (s.Gate)
        {
            frame.KeysReleased.AddRange(s.KeysUp);
            s.KeysUp.Clear();
            frame.KeysPressed.AddRange(s.KeysDown);
            s.KeysUp.AddRange(s.KeysDown);
            s.KeysDown.Clear();
            if (s.Queued.Count == 0 && !s.Held)
            {
                return;
            }

            frame.PointerChanges.AddRange(s.Queued);
            s.Queued.Clear();
            frame.PointerDown |= s.Held;
            frame.PointerPosition = s.Position;
        }
    }

    /// <summary>One engine's scripted presses and keys waiting for the next frame.</summary>
    internal sealed class State
    {
        internal readonly Lock Gate = new();
        internal readonly List<PointerChange> Queued = new();
        internal readonly List<Key> KeysDown = new();
        internal readonly List<Key> KeysUp = new();
        internal bool Held;
        internal Vector2 Position;
    }
}
