using Kashi.Engine.Audio;

namespace Kashi.Game.Ui.Audio;

/// <summary>One praise: a label for the log and its recorded variants.</summary>
public sealed class VoiceTrack
{
    public string Name = string.Empty;
    public List<AudioClip?> Clip = new();
}
