using Kashi.Engine.Core;
using Kashi.Engine.Tweening;

namespace Kashi.Game.Board.Controller;

/// <summary>Effect templates, flight curves and sounds of the board.</summary>
public sealed class EffectSettings
{
    /// <summary>Parent of every effect copy the board spawns.</summary>
    public SceneObject? EffectParent { get; set; }

    public Template? Key { get; set; }

    /// <summary>Ease of an ordinary tile's flight into the rack.</summary>
    public Curve? NormalMoveCurve { get; set; }

    /// <summary>Ease of a glued tile's flight.</summary>
    public Curve? GlueMoveCurve { get; set; }

    public TileSounds Sounds { get; set; } = new();
}
