using Kashi.Game.Core.Store;

namespace Kashi.Game.Ui.Audio;

/// <summary>
/// The three channels every sound of one game goes through, and the player's three stored switches.
/// A switch is on when its stored value is 1; a missing value reads as 1, so a new player hears everything.
/// </summary>
public sealed class AudioChannels
{
    internal const string MusicKey = "audio_music";
    internal const string SoundKey = "audio_sound";
    internal const string VoiceKey = "audio_voice";

    public MusicChannel? Music { get; set; }

    public SoundChannel? Sound { get; set; }

    public SoundChannel? Voice { get; set; }

    public static bool IsMusicOn() => PrefsAccess.GetInt(MusicKey, 1) == 1;

    public static bool IsSoundOn() => PrefsAccess.GetInt(SoundKey, 1) == 1;

    public static bool IsVoiceOn() => PrefsAccess.GetInt(VoiceKey, 1) == 1;

    /// <summary>Only stores; <see cref="MusicChannel.SetEnabled"/> stores and applies.</summary>
    public static void SetMusicOn(bool on) => PrefsAccess.SetInt(MusicKey, on ? 1 : 0, true);

    public static void SetSoundOn(bool on) => PrefsAccess.SetInt(SoundKey, on ? 1 : 0, true);

    public static void SetVoiceOn(bool on) => PrefsAccess.SetInt(VoiceKey, on ? 1 : 0, true);

    /// <summary>
    /// Makes the channels that are missing, music (at volume 1) first, then effects and voice, and stops
    /// every effect; the game manager calls it at start-up.
    /// </summary>
    public void CreateMissing()
    {
        if (Music is null)
        {
            var music = new MusicChannel();
            music.CreateSources(1f);
            Music = music;
        }

        if (Sound is null)
        {
            var sound = new SoundChannel(SoundChannelKind.SoundEffect);
            sound.CreateSources();
            Sound = sound;
        }

        if (Voice is null)
        {
            var voice = new SoundChannel(SoundChannelKind.Voice);
            voice.CreateSources();
            Voice = voice;
        }

        Sound.StopAll();
    }

    /// <summary>The numbered name of a channel's child objects.</summary>
    internal static string SourceName(int number) => "Source " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
