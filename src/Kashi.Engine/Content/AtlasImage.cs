namespace Kashi.Engine.Content;

/// <summary>
/// A built atlas: straight-alpha RGBA pixels and the pictures in it by name. The drawing backend turns
/// it into one texture, so many pictures draw from one texture.
/// </summary>
public sealed class AtlasImage
{
    private readonly Dictionary<string, AtlasRegion> regions;

    public AtlasImage(string name, int width, int height, byte[] pixels, IEnumerable<AtlasRegion> regions)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("The pixel buffer does not match the atlas size.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        this.regions = regions.ToDictionary(r => r.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, rows top to bottom, not premultiplied.</summary>
    public byte[] Pixels { get; }

    public IReadOnlyCollection<AtlasRegion> Regions => regions.Values;

    /// <summary>Whether this atlas came from the cache rather than being rendered now.</summary>
    public bool FromCache { get; internal set; }

    public bool TryGet(string name, out AtlasRegion region) => regions.TryGetValue(name, out region);

    public bool Contains(string name) => regions.ContainsKey(name);
}
