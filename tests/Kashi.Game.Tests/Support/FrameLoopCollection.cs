namespace Kashi.Game.Tests.Support;

/// <summary>Tests that drive the engine's static clocks, waits and main thread run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameLoopCollection
{
    public const string Name = "Frame loop";
}
