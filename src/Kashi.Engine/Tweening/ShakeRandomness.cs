namespace Kashi.Engine.Tweening;

/// <summary>How a shake picks its directions: any angle, or alternating half-turns for a tidier shake.</summary>
public enum ShakeRandomness
{
    Full = 0,
    Harmonic = 1,
}
