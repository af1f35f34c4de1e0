using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Particles;
using Kashi.Game.Board.Features;

namespace Kashi.Game.Board.Tiles;

/// <summary>One tile's place, neighbours, permissions and effect objects.</summary>
public sealed class TileSettings
{
    /// <summary>The tile's local position on the board.</summary>
    public Vector3 BoardPosition { get; set; }

    public Vector3 BoardScale { get; set; } = Vector3.One;

    /// <summary>Tiles it covers (written by the board update from the overlap graph).</summary>
    public List<TileScript?> TilesBelow { get; set; } = new();

    /// <summary>Tiles covering it.</summary>
    public List<TileScript?> TilesAbove { get; set; } = new();

    public List<AttachedTile> TilesAround { get; set; } = new();

    /// <summary>The tile may be pressed.</summary>
    public bool AccessToSelectionMode { get; set; } = true;

    /// <summary>The rack's layout may move the tile.</summary>
    public bool AllowMovementInTheBag { get; set; }

    /// <summary>The tile may still be taken back by an undo.</summary>
    public bool AllowAccessToSaveHistory { get; set; } = true;

    /// <summary>Nonzero: on the board the tile belongs under the return row's root.</summary>
    public int AccessToSpecialPosition { get; set; }

    /// <summary>A <see cref="Level.TilePlace"/> value.</summary>
    public int Status { get; set; }

    public TileFeature? Feature { get; set; }

    /// <summary>Makes the sparkles that play while the tile is lifted, switched off; they go once spent.</summary>
    public Func<ParticleEmitter?>? DragEffectMaker { get; set; }

    /// <summary>The lift's sparkles while they play or fade, else null.</summary>
    public ParticleEmitter? DragEffect { get; set; }

    public SceneObject? Effect { get; set; }

    /// <summary>Makes the burst of the level's last triple, switched off; it goes once spent.</summary>
    public Func<SceneObject?>? LastBlastMaker { get; set; }

    /// <summary>Plays at the level's last triple: asking for it makes it, or gives the one that still plays.</summary>
    public SceneObject? LastBlastEffect
    {
        get => lastBlast is { IsDestroyed: false } ? lastBlast : lastBlast = LastBlastMaker?.Invoke();
        set => lastBlast = value;
    }

    private SceneObject? lastBlast;
}
