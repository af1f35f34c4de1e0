/*
 * Puts a logo or a screenshot into the share folder, then passes its path with the message,
 * subject, title and target package to the share sheet. ShareLogo and ShareScreen both write
 * through SetScreenshot and finish in Request; the screen path also loads the new picture as a
 * sprite. Screenshot names carry a stored counter, which links the writing step to the later
 * lookup of the file. Message, Target and ResultHook are read only when the request is made, so
 * they have to be set before a share starts.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Online.Share;

/// <summary>The share worker: writes the picture to the data folder and hands it with the message to the share sheet.</summary>
public sealed class ShareApp
{
    public const string DefaultLogo = "puzzle";
    public const string SubFolder = "share";
    public const string LogoExtension = ".svg";
    public const string ScreenExtension = ".png";
    public const string ScreenName = "screen";
    /// <summary>
    /// Number of the latest screenshot attempt; it is kept in the stored settings, so numbering
    /// continues after a restart.
    /// </summary>
    public const string CounterKey = "kashi.share.screens";
    /// <summary>
    /// Sets the sprite's world size: a capture 960 pixels wide becomes 20 units wide.
    /// </summary>
    public const float ScreenPixelsPerUnit = 48f;

    private readonly ShareSheet sheet;

    public ShareApp(ShareSheet sheet, string? logo, string? subject, string? title)
    {
        this.sheet = sheet;
        LogoName = string.IsNullOrEmpty(logo) ? DefaultLogo : logo;
        Subject = subject ?? string.Empty;
        Title = title ?? string.Empty;
    }

    /// <summary>
    /// Has no extension: it is matched against the icon names and also becomes the name of the
    /// written file.
    /// </summary>
    public string LogoName { get; set; }

    public string Subject { get; set; }

    public string Title { get; set; }

    public string Message { get; set; } = string.Empty;

    public ShareTarget Target { get; set; } = ShareTarget.AllApp;

    public Action<ShareResult, string?>? ResultHook { get; set; }

    public string? ScreenshotPath { get; private set; }

    public Sprite? Captured { get; private set; }

    /// <summary>The app package a target names; none for the share sheet's own choice.</summary>
    public static string? PackageOf(ShareTarget target) => target switch
    {
        ShareTarget.WhatsApp => "com.whatsapp",
        ShareTarget.Telegram => "org.telegram.messenger",
        ShareTarget.Instagram => "com.instagram.android",
        _ => null,
    };

    public static string Folder => Path.Combine(AppPaths.PersistentDataPath, SubFolder);

    public async Task<bool> ShareLogo()
    {
        if (!await SetScreenshot(Folder, LogoName, false))
        {
            return false;
        }

        // Must build the same path that SetScreenshot wrote to.
        return Request(Path.Combine(Folder, LogoName + LogoExtension));
    }

    public async Task<bool> ShareScreen()
    {
        // A picture that was written but can't be loaded as a texture also ends the share here.
        if (await GetScreen() is null || ScreenshotPath is null)
        {
            return false;
        }

        return Request(ScreenshotPath);
    }

    /// <summary>Takes a new screenshot (only the newest is kept) and gives it as a sprite of its size, centred.</summary>
    public async Task<Sprite?> GetScreen()
    {
        if (!await SetScreenshot(Folder, ScreenName, true))
        {
            return null;
        }

        // Read again because SetScreenshot has just advanced it: with 4 stored before, it deleted
        // screen4.png and wrote screen5.png, and this reads 5.
        var count = StoredSettings.GetInt(CounterKey, 0);
        ScreenshotPath = Path.Combine(Folder, ScreenName + count.ToString(CultureInfo.InvariantCulture) + ScreenExtension);
        var texture = GameFiles.LoadTexture(ScreenshotPath, null, false);
        Captured = texture is null ? null : new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), ScreenPixelsPerUnit);
        return Captured;
    }

    /// <summary>Writes the logo asset, or a screenshot, into the folder; false on any file error.</summary>
    public async Task<bool> SetScreenshot(string folder, string name, bool isScreen)
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (isScreen)
            {
                var capture = sheet.CaptureScreen;
                if (capture is null)
                {
                    Log.Warning("share: this host cannot take screenshots");
                    return false;
                }

                var count = StoredSettings.GetInt(CounterKey, 0);
                // Goes before the increment, while count still names the previous picture; a
                // capture that then fails leaves neither picture.
                GameFiles.DeleteFile(Path.Combine(folder, name + count.ToString(CultureInfo.InvariantCulture) + ScreenExtension));
                count++;
                // Stored before the capture, so a failed attempt uses up its number too.
                StoredSettings.SetInt(CounterKey, count);
                if (!capture(Path.Combine(folder, name + count.ToString(CultureInfo.InvariantCulture) + ScreenExtension)))
                {
                    return false;
                }
            }
            else
            {
                var picture = GameArt.Icons.FirstOrDefault(i => i.Name == Path.GetFileNameWithoutExtension(name));
                // Stays null without an emoji folder or code points for the icon, which leads to
                // the warning below.
                var source = ContentPackages.EmojiFolder is { } emoji && picture.CodePoints is not null
                    ? Path.Combine(emoji, picture.CodePoints + ".svg")
                    : null;
                if (source is null || !File.Exists(source))
                {
                    Log.Warning($"share: no picture named {name}");
                    return false;
                }

                AtomicFile.WriteAllBytes(Path.Combine(folder, name + LogoExtension), await File.ReadAllBytesAsync(source));
            }

            // Both kinds of picture wait 100 ms before success is reported; the early failures
            // return without it.
            await Task.Delay(100);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only file and access errors become false; other exceptions reach the awaiting
            // caller.
            Log.Error($"share: writing the picture failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// True means the sheet and the hook returned without throwing, not that the player shared;
    /// that outcome goes only to ResultHook.
    /// </summary>
    private bool Request(string file)
    {
        try
        {
            // AllApp, SMS and Email have no package, so the request carries null for them.
            var (result, app) = sheet.Open(new ShareRequest(file, Message, Subject, Title, PackageOf(Target)));
            ResultHook?.Invoke(result, app);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"share: the share sheet failed: {ex.Message}");
            return false;
        }
    }
}
