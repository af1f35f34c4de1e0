namespace Kashi.Game.Ui.Audio;

/// <summary>Which stored switch a <see cref="SoundChannel"/> follows.</summary>
public enum SoundChannelKind
{
    SoundEffect = 0,
    Voice = 1,
}
