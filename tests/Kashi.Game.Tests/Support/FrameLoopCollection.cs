namespace Kashi.Game.Tests.Support;

/// <summary>The former name of <see cref="GameStaticsCollection"/>: the same collection.</summary>
public static class FrameLoopCollection
{
    public const string Name = GameStaticsCollection.Name;
}
