/*
 * Holds sound clips as plain data: a single clip may be null and a list starts out empty, so code
 * that plays them has to allow for a missing clip and an empty list.
 */
using Kashi.Engine.Audio;

namespace Kashi.Game.Board.Controller;

/// <summary>The sounds of the tiles, the rack, keys and doors.</summary>
public sealed class TileSounds
{
    public AudioClip? Drag { get; set; }

    public AudioClip? Unselect { get; set; }

    public List<AudioClip> MoveToBag { get; set; } = new();

    public List<AudioClip> Blast { get; set; } = new();

    public List<AudioClip> LastBlast { get; set; } = new();

    public AudioClip? KeySound { get; set; }

    public AudioClip? LockedDoor { get; set; }

    public AudioClip? UnlockDoor { get; set; }

    public AudioClip? UnlockByKey { get; set; }

    public AudioClip? OpenDoor { get; set; }
}
