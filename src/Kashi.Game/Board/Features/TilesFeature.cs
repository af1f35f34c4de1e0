using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Board.Features;

/// <summary>One tile's feature state and the drawing parts of every feature kind (set on the tile template).</summary>
public sealed class TilesFeature
{
    public SpecialTileKind Type { get; set; } = SpecialTileKind.None;

    /// <summary>The maker this tile came out of; −1 for none.</summary>
    public int SpecialType { get; set; } = -1;

    /// <summary>The kind before it was cleared (a revealed hidden tile keeps it).</summary>
    public SpecialTileKind PreviousType { get; set; } = SpecialTileKind.None;

    /// <summary>The feature's counter, kept equal to the record's <c>FeatureHealth</c>.</summary>
    public int Health { get; set; }

    public bool NoSupport { get; set; }

    /// <summary>−1: the partner is on the left; 1: on the right; 0: not glued.</summary>
    public int GlueTileId { get; set; }

    public SceneObject? GlueLeft { get; set; }

    public SceneObject? GlueRight { get; set; }

    public TileScript? GlueTile { get; set; }

    public SceneObject? GlueEffectLeft { get; set; }

    public SceneObject? GlueEffectRight { get; set; }

    public bool LockTile { get; set; }

    public SceneObject? LockItemTile { get; set; }

    public SceneObject? LockEffect { get; set; }

    public bool ClearFrozenTile { get; set; }

    public SpriteRenderer? FrozenTile { get; set; }

    public SceneObject? IceEffect { get; set; }

    public bool ClearGrassTile { get; set; }

    public SpriteRenderer? GrassTile { get; set; }

    public SceneObject? GrassEffect { get; set; }

    public bool BombTile { get; set; }

    public SceneObject? BombItemTile { get; set; }

    public WorldText? BombNumber { get; set; }

    public SceneObject? BombTileActive { get; set; }

    public SceneObject? BombEffect { get; set; }

    public bool BoxTile { get; set; }

    public SceneObject? BoxItemTileBody { get; set; }

    public SceneObject? BoxItemTile { get; set; }

    public WorldText? BoxTileNumber { get; set; }

    public SceneObject? BoxTileActive { get; set; }

    public SceneObject? BoxEffect { get; set; }

    public bool BlockTile { get; set; }

    public SceneObject? BlockItemTile { get; set; }

    public Animator? BlockItemAnimationTile { get; set; }

    public SpriteRenderer? BlockItemIconTile { get; set; }

    public bool TVBlocking { get; set; }

    public bool SecretTile { get; set; }

    /// <summary>The cover of a hidden picture; its fade is its colour's alpha.</summary>
    public Renderer? SecretItemTile { get; set; }

    public SceneObject? SecretItemTileEffect { get; set; }

    /// <summary>
    /// Makes the tile's door locks the first time they are asked for: most boards have no doors, and six locks
    /// on every tile, each with its animator, were a third of a large board's objects.
    /// </summary>
    public Action<TilesFeature>? DoorMaker { get; set; }

    public List<Animator> DoorTile
    {
        get => doorTile ?? MadeDoors().Locks;
        set => doorTile = value;
    }

    public List<SceneObject> DoorPoint
    {
        get => doorPoint ?? MadeDoors().Points;
        set => doorPoint = value;
    }

    private List<Animator>? doorTile;
    private List<SceneObject>? doorPoint;

    private (List<Animator> Locks, List<SceneObject> Points) MadeDoors()
    {
        doorTile ??= [];
        doorPoint ??= [];
        var make = DoorMaker;
        DoorMaker = null;
        make?.Invoke(this);
        return (doorTile, doorPoint);
    }
}
