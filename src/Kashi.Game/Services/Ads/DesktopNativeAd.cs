/*
 * Holds the content of one native ad, which reads as empty texts and null pictures until Load gets
 * a creative from the network. Load raises either Loaded or Error when it ends, so handlers belong
 * in place before the call.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Services.Ads;

/// <summary>A native ad of one placement (Adivery style): load, then a loaded or an error report, then its content.</summary>
public sealed class DesktopNativeAd
{
    private readonly DesktopAdNetwork network;
    /// <summary>
    /// Replaced by each load, so a later load without fill also drops the content shown before.
    /// </summary>
    private AdCreative? creative;

    internal DesktopNativeAd(DesktopAdNetwork network, string placement)
    {
        this.network = network;
        Placement = placement;
    }

    public string Placement { get; }

    public event Action? Loaded;

    public event Action<string>? Error;

    public bool IsLoaded => creative is not null;

    public string Headline => creative?.Headline ?? string.Empty;

    public string Description => creative?.Description ?? string.Empty;

    public string CallToAction => creative?.CallToAction ?? string.Empty;

    public string Advertiser => creative?.Advertiser ?? string.Empty;

    public Sprite? Icon => Picture(creative?.Icon);

    public Sprite? Image => Picture(creative?.Picture);

    /// <summary>Clicks recorded so far.</summary>
    public int Clicks { get; private set; }

    public void Load() => Steps.Run(async () =>
    {
        creative = await network.LoadNative();
        if (creative is null)
        {
            Error?.Invoke("no fill");
        }
        else
        {
            // The show is recorded as soon as content arrives, before the Loaded handlers run, not
            // when something draws it.
            network.RecordNativeShow();
            Loaded?.Invoke();
        }
    }, "a native ad load");

    public void RecordClick()
    {
        Clicks++;
        Log.Info($"native ad {Placement}: click");
        // A creative without an address, or no creative at all, still counts the click but opens
        // nothing.
        if (creative is { Url.Length: > 0 } ad)
        {
            Engine.Hosting.App.Platform.OpenUrl(ad.Url);
        }
    }

    private Sprite? Picture(string? name) => network.Owner?.Picture(name);
}
