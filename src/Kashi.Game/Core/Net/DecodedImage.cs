namespace Kashi.Game.Core.Net;

/// <summary>Straight-alpha RGBA pixels of a decoded image, rows top to bottom.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[] Rgba);
