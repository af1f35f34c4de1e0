using Kashi.Engine.Audio;
using Kashi.Game.Core.Net;
using static Kashi.Game.Core.Clock.GameDates;
using static Kashi.Game.Core.Device.DeviceFacts;
using static Kashi.Game.Core.Text.TextChecks;
using static Kashi.Game.Core.Util.MemberValues;
using static Kashi.Game.Core.Util.SceneObjectTools;
using static Kashi.Game.Core.Pool.TemplatePool;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Pool;
using Kashi.Game.Core.Text;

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
