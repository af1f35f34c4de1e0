using Kashi.Engine.Audio;
using Kashi.Engine.Storage;

namespace Kashi.Engine.Content;

/// <summary>
/// The game's synthesised sounds as WAV files in the cache folder (written once), and their clips.
/// Names: tap, tile_to_rack, triple, win, lose, button, coin, countdown_warning, music_loop.
/// </summary>
public static class GameSounds
{
    // Bump when the synthesis changes, so the files are written again.
    private const int Version = 1;

    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static IEnumerable<string> Names => SoundSynth.Sounds.Keys;

    public static string Folder => Path.Combine(ContentPaths.CacheFolder, "sounds", "v" + Version);

    /// <summary>The WAV file of a sound, written now when missing; null for an unknown name or a failure.</summary>
    public static string? FileOf(string name)
    {
        if (!SoundSynth.Sounds.TryGetValue(name, out var make))
        {
            return null;
        }

        var path = Path.Combine(Folder, name + ".wav");
        if (File.Exists(path))
        {
            return path;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, make());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Warning($"Sound '{name}' could not be written: {e.Message}");
            return null;
        }
    }

    /// <summary>The clip of a sound (made once), or null.</summary>
    public static AudioClip? Clip(string name)
    {
        lock (Gate)
        {
            if (!Clips.TryGetValue(name, out var clip))
            {
                clip = FileOf(name) is { } path ? AudioClip.FromFile(path) : null;
                Clips[name] = clip;
            }

            return clip;
        }
    }
}
