namespace Kashi.Game.Town;

/// <summary>The town screen's mode: looking at the town, or paying for its objects.</summary>
public enum TownMode
{
    Home = 0,
    Build = 1,
}
