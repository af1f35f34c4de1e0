namespace Kashi.Game.Ui.Effects;

/// <summary>What a shake moves.</summary>
public enum ShakeKind
{
    Position = 0,
    Rotation = 1,
    Scale = 2,
}
