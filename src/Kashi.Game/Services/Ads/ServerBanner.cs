/*
 * Fetches the promo content and its pictures over the web from the configured mirrors. GetContent
 * and GetPicture both build their addresses through MirrorUrls, and failures are logged and
 * returned as null, so callers need a null check rather than a catch.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Net;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Services.Ads;

/// <summary>The maker's content server, two mirrors (<c>PromoMirrors</c> setting), first mirror first.</summary>
public sealed class ServerBanner : IBannerServer
{
    public const string MirrorsSetting = "PromoMirrors";
    public const string ContentPath = "promo/content.json";
    public const string PictureFolder = "promo/pictures/";
    public const string PictureSuffix = ".png";
    public const int TimeoutSeconds = 30;

    /// <summary>
    /// Blank entries are dropped before two are taken, so "", "A/", "B/", "C/" gives A and B. The
    /// path is simply appended, so a mirror entry must end with its own slash.
    /// </summary>
    public static List<string> MirrorUrls(string path) =>
        GameSettings.GetList(MirrorsSetting).Where(p => !string.IsNullOrEmpty(p)).Take(2).Select(p => p + path).ToList();

    public async Task<Zent7Banner?> GetContent()
    {
        try
        {
            var urls = MirrorUrls(ContentPath);
            if (urls.Count == 0)
            {
                return null;
            }

            var text = await new WebRequest(TimeoutSeconds).GetContents(urls.Cast<string?>().ToList());
            Log.Info($"promo: content of {text?.Length ?? 0} characters");
            // An empty answer counts as no content and is not parsed.
            return string.IsNullOrEmpty(text) ? null : JsonText.SmartDeserialize<Zent7Banner>(text);
        }
        catch (Exception ex)
        {
            Log.Info($"promo: content failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Escaping keeps the name a single path segment: "a b" becomes "a%20b" and a slash becomes
    /// "%2F".
    /// </summary>
    public Task<Sprite?> GetPicture(string name) => GetSprite(MirrorUrls(PictureFolder + Uri.EscapeDataString(name ?? string.Empty) + PictureSuffix));

    public static async Task<Sprite?> GetSprite(IReadOnlyList<string> urls)
    {
        try
        {
            if (urls.Count == 0)
            {
                return null;
            }

            var picture = await new WebRequest(TimeoutSeconds).GetTexture(urls.Cast<string?>().ToList(), false);
            return picture?.Sprite;
        }
        catch (Exception ex)
        {
            Log.Info($"promo: picture failed: {ex.Message}");
            return null;
        }
    }
}
