namespace Kashi.Engine.Animation;

/// <summary>A call made when a state's time passes <see cref="Time"/> (seconds of the state).</summary>
public sealed record AnimationEvent(float Time, Action Callback, string Name = "");
