using System.Numerics;

namespace Kashi.Engine.Input;

/// <summary>What a host saw since the last frame: the pointer, key changes and typed text.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in game-area pixels (top-left, y down).</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    /// <summary>Presses and releases since the last frame, in order (a quick tap can hold both).</summary>
    public List<PointerChange> PointerChanges { get; } = new();

    public List<Key> KeysPressed { get; } = new();

    public List<Key> KeysReleased { get; } = new();

    /// <summary>Characters typed since the last frame.</summary>
    public System.Text.StringBuilder Text { get; } = new();

    public float ScrollDelta { get; set; }

    public void Clear()
    {
        PointerChanges.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        Text.Clear();
        ScrollDelta = 0f;
    }
}
