using Kashi.Engine.Audio;
using Kashi.Engine.Drawing;

namespace Kashi.Game.Board.Features;

/// <summary>The board's parcel posts: hit sounds and the stage pictures by hits taken.</summary>
public sealed class GrassFeature
{
    public List<AudioClip> GrassBreak { get; set; } = new();

    /// <summary>One picture per stage, by hits taken (0 to 2).</summary>
    public List<Sprite?> GrassLevel { get; set; } = new();

    /// <summary>Replaces the first stage where the language reads left to right.</summary>
    public Sprite? PostEnglish { get; set; }
}
