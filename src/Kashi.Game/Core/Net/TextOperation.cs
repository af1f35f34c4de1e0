namespace Kashi.Game.Core.Net;

/// <summary>The text operations of <see cref="WebRequest"/> that walk an address list.</summary>
internal enum TextOperation
{
    Get,
    Post,
    Upload,
    GetContents,
}
