using Kashi.Engine.Drawing;

namespace Kashi.Game.Ui.L10n;

/// <summary>What a lookup found: a text, a picture, or neither (empty).</summary>
public readonly record struct ResultAsset(string? Text, Sprite? Sprite)
{
    public static ResultAsset Empty => default;

    public bool IsEmpty => Text is null && Sprite is null;
}
