namespace Kashi.Engine.Drawing;

/// <summary>One texture holding many named sprites: drawing from one atlas keeps a frame cheap.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(Texture texture) => Texture = texture ?? throw new ArgumentNullException(nameof(texture));

    public Texture Texture { get; }

    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;

    public Sprite Add(string name, Rect rect, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = 100f, System.Numerics.Vector4 border = default)
    {
        var s = new Sprite(Texture, rect, pivot ?? new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit, border, name);
        sprites[name] = s;
        return s;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? Get(string name) => sprites.GetValueOrDefault(name);
}
