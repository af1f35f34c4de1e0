
/*
 * Names image formats, with Auto as what an unset value means.
 */
namespace Kashi.Game.Core.Files;

public enum ImageFormat
{
    Auto = 0,
    PNG = 1,
    JPG = 2,
}
