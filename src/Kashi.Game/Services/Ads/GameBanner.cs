/*
 * Decides on each start of the component whether to show a promotion, and plays it if so.
 * OnStarted records the first-seen date and runs Init, which passes the region, content and replay
 * checks, picks a banner, downloads its picture, waits until nothing holds the promotion back and
 * calls Reveal. Open and Close then answer the viewer. The first-seen date and the start counter
 * live in stored settings, while the downloaded content is kept in the shared Promotion for later
 * starts.
 */
using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Services.Ads;

/// <summary>
/// The full-screen promotion of the maker's other games: on each start of its scene it may download
/// the content description, pick a banner for a game the player lacks, and reveal it step by step.
/// It shows only every so many starts, only on the home markets or region or after three days.
/// </summary>
public sealed class GameBanner : Component
{
    [Resolved]
    private StoreLinks store = null!;

    [Resolved]
    private ServiceRegion region = null!;

    public const string FirstSeenKey = "kashi.promo.first";
    public const string CounterKey = "kashi.promo.count";

    /// <summary>A picture slower than this is not shown.</summary>
    public const float PictureSeconds = 6f;

    public BannerPanels Panels = new();

    [Resolved]
    private Current<GameBanner> live = null!;

    /// <summary>The run's promotion state: the content, the hold of the big banner, the server.</summary>
    [Resolved]
    public HousePromotion Promotion { get; private set; } = null!;

    public string TargetUrl { get; private set; } = string.Empty;

    /// <summary>The last run of <see cref="Init"/> (tests wait on it).</summary>
    public Task Run { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// True from the first step of Reveal until ClosePanel has finished fading.
    /// </summary>
    public bool IsShown => Panels.Panel is { } panel && panel.SceneObject.ActiveSelf;

    /// <summary>
    /// Writes the date only once, since a later write would restart the three-day wait. The
    /// invariant culture keeps the device's own calendar and digits out of the stored text.
    /// </summary>
    public static void RecordFirstSeen()
    {
        if (string.IsNullOrEmpty(StoredSettings.GetString(FirstSeenKey)))
        {
            StoredSettings.SetString(FirstSeenKey, AppUtils.Now.ToString(GameDates.DatePattern, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Three whole days or more since this component first started.</summary>
    public static bool FirstSeenOverTwoDays()
    {
        var text = StoredSettings.GetString(FirstSeenKey);
        var first = string.IsNullOrEmpty(text) ? AppUtils.Now : GameDates.ParseDateOrNow(text);
        // The cast drops the part day: 2.9 days gives 2 and fails, 3.0 passes. With no stored date
        // the age is 0.
        return (int)(AppUtils.Now - first).TotalDays > 2;
    }

    public async Task Init()
    {
        // Either condition is enough: an allowed region shows promotions from the first day,
        // elsewhere they wait for the three days.
        if (!region.PromoAllowed() && !FirstSeenOverTwoDays())
        {
            return;
        }

        try
        {
            HideAll();
            // Content already loaded is reused; a null answer is not kept, so the next start asks
            // the server again.
            Promotion.LoadedContent ??= await Promotion.Server.GetContent();
            var content = Promotion.LoadedContent;
            if (content is null)
            {
                Log.Info("promo: no content");
                return;
            }

            if (!content.Enabled)
            {
                return;
            }

            // Finds the entry meant for this very app, matched by exact package name including
            // case.
            var entry = content.Content?.FirstOrDefault(c => c is not null && c.Enabled && string.Equals(c.Package, DeviceFacts.AppIdentifier, StringComparison.Ordinal));
            if (entry is null)
            {
                return;
            }

            // An unset counter starts at Replay, so the first start to get this far shows a
            // banner. With Replay 3 the counter then goes from 0 to 1 and 2, which show nothing,
            // and 3, which shows again. It is stored before the test so that skipped starts count.
            var counter = StoredSettings.GetInt(CounterKey, entry.Replay) + 1;
            StoredSettings.SetInt(CounterKey, counter);
            if (counter < entry.Replay)
            {
                return;
            }

            // Reset before the download, so a late or missing picture also uses up this turn.
            StoredSettings.SetInt(CounterKey, 0);
            // Drops banners whose game is already installed; one with no Install package is kept.
            // The shortened list is written back into the content that later starts reuse.
            entry.Banner = (entry.Banner ?? new List<UrlBanner>()).Where(b => b is not null && !(b.Install.Length > 0 && store.IsPackageInstalled(b.Install))).ToList();
            var banner = entry.Banner[AppUtils.Random.Next(entry.Banner.Count)];
            var name = banner.Sprite[AppUtils.Random.Next(banner.Sprite.Count)];
            var started = Time.RealTimeSinceStartup;
            var picture = await Promotion.Server.GetPicture(name);
            // Checked only after the download returns: a slow one is not cut short, its picture is
            // just not used.
            if (Time.RealTimeSinceStartup - started > PictureSeconds)
            {
                Log.Info("promo: the picture came too late");
                return;
            }

            if (picture is null)
            {
                Log.Info("promo: no picture");
                return;
            }

            if (Panels.Banner is { } image)
            {
                image.Sprite = picture;
            }

            Panels.Button?.SceneObject.SetActive(banner.Button);
            if (Panels.ButtonText is { } caption && content.Button is { Count: > 0 } captions)
            {
                caption.Text = captions[AppUtils.Random.Next(captions.Count)];
            }

            TargetUrl = banner.Url;
            // Goes on only if nothing suppresses the banner both before and after a full second. A
            // hold that begins half a second in and still stands at the end sends the loop back to
            // wait for its release and then another second.
            while (true)
            {
                while (Promotion.Suppressed)
                {
                    await Wait.NextFrame(DestroyCancellation);
                }

                await Wait.RealMilliseconds(1000, DestroyCancellation);
                if (!Promotion.Suppressed)
                {
                    break;
                }
            }

            await Reveal();
        }
        catch (OperationCanceledException)
        {
            // The scene went away.
        }
        catch (Exception ex)
        {
            // Other failures end the promotion for this start with a log line and never reach the
            // caller.
            Log.Info($"promo: stopped: {ex.Message}");
            await Wait.NextFrame();
        }
    }

    public void Open()
    {
        Log.Info("promo: opening the promoted game");
        if (!string.IsNullOrEmpty(TargetUrl))
        {
            Engine.Hosting.App.Platform.OpenUrl(TargetUrl);
        }
    }

    public void Close() => Steps.Run(ClosePanel, "The promo close");

    public async Task ClosePanel()
    {
        if (Panels.Panel is not { } panel)
        {
            return;
        }

        // Fades at 10 a second in unscaled time, about a tenth of a second in all. Alpha must
        // return to 1 afterwards, because Reveal only activates the panel and doesn't set it.
        while (panel.Alpha > 0f)
        {
            panel.Alpha -= 10f * Time.UnscaledDeltaTime;
            await Wait.NextFrame();
        }

        panel.SceneObject.SetActive(false);
        panel.Alpha = 1f;
    }

    protected override void OnCreated() => live.Set(this);

    protected override void OnStarted()
    {
        // Must come before Init, whose age check reads this date.
        RecordFirstSeen();
        Run = Init();
        Steps.Run(() => Run, "The promo banner");
    }

    protected override void OnDestroyed() => live.Clear(this);

    /// <summary>
    /// Brings the parts in one by one, with the close button last, about 1.65 seconds after the
    /// panel. Destroying the component cancels the remaining steps.
    /// </summary>
    private async Task Reveal()
    {
        Panels.Panel?.SceneObject.SetActive(true);
        await Wait.RealMilliseconds(150, DestroyCancellation);
        Panels.Banner?.SceneObject.SetActive(true);
        await Wait.RealMilliseconds(500, DestroyCancellation);
        Panels.Button?.SceneObject.SetActive(true);
        await Wait.RealMilliseconds(1000, DestroyCancellation);
        Panels.Close?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Init calls this before fetching content, so a start that stops later leaves none of the four
    /// parts on screen.
    /// </summary>
    private void HideAll()
    {
        Panels.Panel?.SceneObject.SetActive(false);
        Panels.Close?.SceneObject.SetActive(false);
        Panels.Banner?.SceneObject.SetActive(false);
        Panels.Button?.SceneObject.SetActive(false);
    }
}
