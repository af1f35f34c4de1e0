/*
 * Lists image format choices; a field left unset reads as Auto.
 */
namespace Kashi.Game.Core.Util;

public enum ImageFormat
{
    Auto = 0,
    PNG = 1,
    JPG = 2,
}
