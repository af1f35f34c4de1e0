using SkiaSharp;

namespace Kashi.Engine.Content;

/// <summary>A picture to put into an atlas: its size in pixels, how to draw it and its slice border.</summary>
public sealed record AtlasEntry(string Name, int Width, int Height, Action<SKCanvas> Draw,
    int BorderLeft = 0, int BorderBottom = 0, int BorderRight = 0, int BorderTop = 0);
