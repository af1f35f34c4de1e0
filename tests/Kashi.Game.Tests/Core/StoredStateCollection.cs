namespace Kashi.Game.Tests.Core;

/// <summary>The former name of <see cref="Support.GameStaticsCollection"/>: the same collection.</summary>
public static class StoredStateCollection
{
    public const string Name = Support.GameStaticsCollection.Name;
}
