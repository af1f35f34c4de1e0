namespace Kashi.LevelForge;

/// <summary>Levels the level start treats specially, so the forge builds them with care.</summary>
internal static class SimulatedGameLevels
{
    /// <summary>The first-level tutorial highlights the last three records.</summary>
    public const int Tutorial = 1;

    /// <summary>The rack starts with the last three records while the tile-return introduction is pending.</summary>
    public const int PresetRack = Simulation.SimulatedGame.PresetRackLevel;
}
