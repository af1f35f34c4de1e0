using System.Numerics;
using Kashi.Engine.Core;

namespace Kashi.Engine.Input;

/// <summary>What a pointer handler is told.</summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is now, in game-area pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where it was pressed.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last drag event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object hit at the press.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object hit now (the release target on release).</summary>
    public SceneObject? CurrentTarget { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold since the press.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Unscaled time of the press.</summary>
    public double PressTime { get; internal set; }
}
