namespace Kashi.Game.Level.End;

/// <summary>The level chest the victory screen grants every ten levels.</summary>
public interface ILevelChest
{
    /// <summary>
    /// Credits chest <paramref name="chest"/> (counted from 0) at once and keeps it for the home screen's
    /// box; false when nothing was credited (no box, no table, or this chest was already paid in this run).
    /// </summary>
    bool Grant(int chest);
}
