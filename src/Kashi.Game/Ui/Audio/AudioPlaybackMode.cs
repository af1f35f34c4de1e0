namespace Kashi.Game.Ui.Audio;

/// <summary>The channel an <see cref="AudioPlayback"/> plays through, and the switch its own source follows.</summary>
public enum AudioPlaybackMode
{
    Music = 0,
    Sound = 1,
    Voice = 2,
}
