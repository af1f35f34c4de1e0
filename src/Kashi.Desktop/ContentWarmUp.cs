using Kashi.Engine.Content;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Text;

namespace Kashi.Desktop;

/// <summary>
/// What every first screen draws with, read on workers while the window opens (which waits on the
/// display, not the processor) and the engine starts beside it: the three atlases from their cache as sprites, the
/// fonts, and one Persian and one Latin text shaped and rasterised so the text code is loaded; beside them
/// the game's settings, which the online services read as they come up, with the crypto library and the time
/// zone the start's first steps use, the serializer that reads and writes the stored data, and on the real start path the towns' pictures, the music and the texts
/// of the loading cover, which the first frame asks for. All of it is thread-safe (each
/// made once, under its own lock, by whichever thread asks first) and only does early what the start would
/// otherwise do itself.
/// </summary>
internal static class ContentWarmUp
{
    /// <param name="startPath">The game starts on its first scene (not a scene asked for by name), whose loading cover shows the town.</param>
    public static Task Start(bool startPath) => Task.WhenAll(
        // The engine's start writes its first log line (the entry assembly's name, the time, the masking of
        // tokens) and its first life step reads the local time: each first use sets up culture data, the time
        // zone or the mask's search tables, about 10 ms together on the engine's path. On a worker of their own,
        // first, they are ready before it gets there.
        Task.Run(static () => Warm("clock and log", static () =>
        {
            _ = TimeZoneInfo.Local;
            _ = DateTime.Now;
            _ = System.Reflection.Assembly.GetEntryAssembly()?.GetName();
            _ = LogFile.Mask(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
        })),
        Task.Run(static () => Warm("content", static () =>
        {
            // As sprites, which take the pictures over: read as bare atlases they would be read again.
            _ = ContentSprites.Skin;
            _ = ContentSprites.Tiles;
            _ = FontLibrary.Default;
            foreach (var (text, rtl) in new[] { ("مرحله ۱", true), ("Level 1", false) })
            {
                _ = TextRasterizer.Rasterize(TextLayouter.Layout(new TextSettings { Text = text, RightToLeft = rtl, Width = 400 }));
            }
        })),
        Task.Run(static () => Warm("settings", static () =>
        {
            _ = Kashi.Game.Core.Config.GameSettings.Get(Kashi.Game.Core.Config.GameSettings.MasterKeyName);
            // The stored data's key is derived with the system's crypto library, whose first use loads it; the
            // start's clock line reads the local time zone, and the ad allowance's daily gate parses a stored date
            // (the process's first, 15 ms there).
            _ = Kashi.Game.Core.Files.GameFiles.Md5Hex(Kashi.Game.Core.Config.GameSettings.MasterKeyName);
            _ = TimeZoneInfo.Local;
            _ = DateTime.TryParseExact("2026-01-01 00:00:00", Kashi.Game.Core.Clock.GameDates.DatePattern, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _);
            // The stored data is read and written by the serializer's reflection, whose first use sets up its
            // converters of every plain type (about 130 methods compiled); the first frame would otherwise do it.
            _ = Kashi.Wire.WireJson.Read<List<string>>("[\"\"]");
        })),
        // The shop's texts carry icons, and the engine's start waits for them: the icons come first, beside the rest.
        Task.Run(static () => Warm("shop texts", static () =>
        {
            _ = ContentSprites.Icons;
            _ = Kashi.Game.Shop.ShopTexts.Get(Kashi.Game.Shop.ShopTexts.Shop);
        })),
        Task.Run(() => Warm("towns", () =>
        {
            if (startPath)
            {
                _ = Kashi.Game.Town.TownArt.Backdrop(0);
            }
        })),
        Task.Run(() => Warm("manager", () =>
        {
            if (startPath)
            {
                // What the first frame reads as it makes the game manager: its music (kept once read) and the
                // loading cover's texts.
                _ = GameSounds.Clip("music_loop");
                _ = Kashi.Game.Ui.L10n.GameLocalization.Load(Kashi.Game.Ui.Loading.LoadingPanel.LocalizationName);
                // Then, as it starts, its play and ad statistics: the serializer describes each type by reflection
                // at its first use, about 10 ms for the play statistics.
                _ = Kashi.Wire.WireJson.Read<Kashi.Game.Flow.GameManager.LevelData>("{}");
                _ = Kashi.Wire.WireJson.Read<Kashi.Game.Flow.GameManager.AdsData>("{}");
            }
        })));

    private static void Warm(string what, Action warm)
    {
        try
        {
            warm();
        }
        catch (Exception e)
        {
            // The start makes the same things itself and reports what fails there.
            Log.Warning($"warm-up ({what}): {e.GetType().Name}: {e.Message}");
        }
    }
}
