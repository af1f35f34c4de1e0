namespace Kashi.Engine.Tweening;

/// <summary>One key of a <see cref="Curve"/>: a time, a value and the slopes into and out of it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
