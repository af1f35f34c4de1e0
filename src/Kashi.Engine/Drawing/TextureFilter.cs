/*
 * Chooses how a texture is sampled; Texture.Filter starts as Bilinear.
 */
namespace Kashi.Engine.Drawing;

public enum TextureFilter
{
    Bilinear,
    Point,
}
