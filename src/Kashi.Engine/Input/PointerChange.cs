using System.Numerics;

namespace Kashi.Engine.Input;

/// <summary>One press or release of the pointer at a position.</summary>
public readonly record struct PointerChange(bool Down, Vector2 Position);
