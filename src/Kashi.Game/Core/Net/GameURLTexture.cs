using Kashi.Engine.Drawing;

namespace Kashi.Game.Core.Net;

/// <summary>A downloaded image: the texture and, unless only the texture was asked for, a sprite over all of it.</summary>
public sealed class GameURLTexture
{
    public Texture? Texture { get; set; }

    public Sprite? Sprite { get; set; }
}
