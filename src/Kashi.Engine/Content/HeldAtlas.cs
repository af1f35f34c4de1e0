using Kashi.Engine.Drawing;

namespace Kashi.Engine.Content;

/// <summary>
/// An atlas kept on the device only while some screen holds it: made when first asked for, freed when the
/// last holder lets go, made again by the next that asks. For large pictures only some scenes show.
/// </summary>
public sealed class HeldAtlas
{
    private readonly Func<SpriteAtlas> make;
    private readonly Lock gate = new();
    private SpriteAtlas? atlas;
    private int holders;

    /// <param name="make">Makes the atlas (typically from the atlas cache), each time it is needed again.</param>
    public HeldAtlas(Func<SpriteAtlas> make) => this.make = make ?? throw new ArgumentNullException(nameof(make));

    /// <summary>The screens that hold it now.</summary>
    public int Holders
    {
        get { lock (gate) { return holders; } }
    }

    /// <summary>The atlas, made now if it is not on hand.</summary>
    public SpriteAtlas Atlas
    {
        get
        {
            lock (gate)
            {
                return atlas is { Texture.IsDisposed: false } made ? made : atlas = make();
            }
        }
    }

    public void Hold()
    {
        lock (gate)
        {
            holders++;
        }
    }

    /// <summary>One holder lets go; with the last, the atlas's texture is disposed. A release with no holder does nothing.</summary>
    public void Release()
    {
        lock (gate)
        {
            if (holders == 0 || --holders > 0)
            {
                return;
            }

            atlas?.Texture.Dispose();
            atlas = null;
        }
    }
}
