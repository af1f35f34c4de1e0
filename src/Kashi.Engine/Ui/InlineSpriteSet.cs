using Kashi.Engine.Drawing;

namespace Kashi.Engine.Ui;

/// <summary>Pictures a text may show inline, by name (<c>&lt;sprite name="coin"&gt;</c>) or index (<c>&lt;sprite=0&gt;</c>).</summary>
public sealed class InlineSpriteSet
{
    public List<Sprite> Sprites { get; } = new();

    public Sprite? Find(string? name, int index)
    {
        if (name is not null)
        {
            return Sprites.Find(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
        }

        return index >= 0 && index < Sprites.Count ? Sprites[index] : null;
    }
}
