using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Board.Features;

/// <summary>
/// One tile's feature state and the drawing parts of its features. A feature's pictures are made when the tile
/// gets that feature and its effects each time one plays: a large board's tiles mostly have none, and every part
/// of every kind on every tile was most of its objects.
/// </summary>
public sealed class TilesFeature
{
    private static readonly int EffectKinds = Enum.GetValues<FeatureEffect>().Length;

    private readonly SceneObject?[] playing = new SceneObject?[EffectKinds];
    private int looksMade;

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

    public bool LockTile { get; set; }

    public SceneObject? LockItemTile { get; set; }

    public bool ClearFrozenTile { get; set; }

    public SpriteRenderer? FrozenTile { get; set; }

    public bool ClearGrassTile { get; set; }

    public SpriteRenderer? GrassTile { get; set; }

    public bool BombTile { get; set; }

    /// <summary>The bomb went off and no undo has brought the tile back yet.</summary>
    public bool BombWentOff { get; set; }

    public SceneObject? BombItemTile { get; set; }

    public WorldText? BombNumber { get; set; }

    public SceneObject? BombTileActive { get; set; }

    public bool BoxTile { get; set; }

    public SceneObject? BoxItemTileBody { get; set; }

    public SceneObject? BoxItemTile { get; set; }

    public WorldText? BoxTileNumber { get; set; }

    public SceneObject? BoxTileActive { get; set; }

    public bool BlockTile { get; set; }

    public SceneObject? BlockItemTile { get; set; }

    public Animator? BlockItemAnimationTile { get; set; }

    public SpriteRenderer? BlockItemIconTile { get; set; }

    public bool TVBlocking { get; set; }

    public bool SecretTile { get; set; }

    /// <summary>The cover of a hidden picture; its fade is its colour's alpha.</summary>
    public Renderer? SecretItemTile { get; set; }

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

    /// <summary>Makes the parts of one feature's look on this tile (the pictures; none shown).</summary>
    public Action<TilesFeature, FeatureLook>? LookMaker { get; set; }

    /// <summary>Makes one effect, switched off, for <see cref="PlayEffect"/>; it goes by itself once spent.</summary>
    public Func<FeatureEffect, SceneObject?>? EffectMaker { get; set; }

    /// <summary>Makes the look's parts once, when the tile gets the feature.</summary>
    public void Need(FeatureLook look)
    {
        var bit = 1 << (int)look;
        if ((looksMade & bit) != 0)
        {
            return;
        }

        looksMade |= bit;
        LookMaker?.Invoke(this, look);
    }

    /// <summary>Plays the effect from its start (one still playing goes first); null where the tile has no maker.</summary>
    public SceneObject? PlayEffect(FeatureEffect effect)
    {
        StopEffect(effect);
        if (EffectMaker?.Invoke(effect) is not { } made)
        {
            return null;
        }

        var slot = (int)effect;
        playing[slot] = made;
        if (made.GetComponent<SpentEffect>() is { } spent)
        {
            spent.Gone = () =>
            {
                if (playing[slot] == made)
                {
                    playing[slot] = null;
                }
            };
        }

        made.SetActive(true);
        return made;
    }

    /// <summary>The effect's object while it plays, else null.</summary>
    public SceneObject? Playing(FeatureEffect effect) => playing[(int)effect] is { IsDestroyed: false } o ? o : null;

    /// <summary>Ends the effect if it still plays.</summary>
    public void StopEffect(FeatureEffect effect)
    {
        if (Playing(effect) is { } o)
        {
            o.SetActive(false);
            o.Destroy();
        }

        playing[(int)effect] = null;
    }
}

/// <summary>The pictures of one feature kind on a tile.</summary>
public enum FeatureLook
{
    Glue,
    Chain,
    Ice,
    Parcel,
    Bomb,
    Crate,
    Tv,
    Hidden,
}

/// <summary>The one-shot effects of the features on a tile.</summary>
public enum FeatureEffect
{
    GlueLeft,
    GlueRight,
    Chain,
    Ice,
    Parcel,
    Bomb,
    Crate,
    Hidden,
}
