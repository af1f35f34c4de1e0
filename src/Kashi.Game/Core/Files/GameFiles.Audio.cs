using Kashi.Engine.Audio;
using Kashi.Game.Core.Net;

namespace Kashi.Game.Core.Files;

public static partial class GameFiles
{
    /// <summary>Seconds a local sound file may take to read.</summary>
    public const int AudioReadTimeout = 30;

    /// <summary>
    /// A sound file of the persistent data folder or the game's content, read through a web request as
    /// audio; none when it is missing, outside those folders, or not WAV or OGG. The path is used as it
    /// stands: rewriting the extension text anywhere in it could point at another file.
    /// </summary>
    public static async Task<AudioClip?> ReadAudioFromFile(string path)
    {
        try
        {
            return await new WebRequest(AudioReadTimeout).GetAudio(Path.GetFullPath(path)).ConfigureAwait(true);
        }
        catch (Exception ex)
        {
            Warn($"reading a sound from {path}", ex);
            return null;
        }
    }
}
