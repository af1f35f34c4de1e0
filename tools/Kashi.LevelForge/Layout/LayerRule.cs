namespace Kashi.LevelForge.Layout;

/// <summary>How each layer sits on the one below.</summary>
internal enum LayerRule
{
    /// <summary>Shifted half a tile on both axes, resting on four tiles: a pyramid.</summary>
    Pyramid,

    /// <summary>Shifted half a tile sideways, resting on two tiles: brickwork.</summary>
    Bricks,

    /// <summary>Shifted half a tile up or down, resting on two tiles: columns.</summary>
    Columns,

    /// <summary>As <see cref="Pyramid"/>, every other layer keeping only its rim: hollow steps.</summary>
    Frames,

    /// <summary>As <see cref="Pyramid"/>, upper layers keeping only their core: terraces.</summary>
    Terraces,

    /// <summary>Shifted half a tile on both axes, resting on two tiles or more within the outline's frame: a mound of nearly equal layers.</summary>
    Mound,
}
