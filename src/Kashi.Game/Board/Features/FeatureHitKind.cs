namespace Kashi.Game.Board.Features;

/// <summary>Which hit list of a tile: the taken tiles that have hit its ice, or its parcel post.</summary>
public enum FeatureHitKind
{
    Ice = 0,
    Post = 1,
}
