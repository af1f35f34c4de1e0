namespace Kashi.Engine.Content;

/// <summary>
/// One picture inside an atlas, in pixels from the atlas' top-left. A non-zero border marks a
/// nine-slice picture: left, bottom, right and top edges that keep their size when it is stretched.
/// </summary>
public readonly record struct AtlasRegion(string Name, int X, int Y, int Width, int Height,
    int BorderLeft = 0, int BorderBottom = 0, int BorderRight = 0, int BorderTop = 0)
{
    public bool IsSliced => BorderLeft > 0 || BorderBottom > 0 || BorderRight > 0 || BorderTop > 0;
}
