/*
 * Mirrors the running ads manager's state into a small panel on each update and forwards debug
 * actions to that manager. The manager is read afresh through liveAds on each call, so while there
 * is none the actions do nothing and the panel is hidden. OnUpdate settles visibility first and
 * refreshes the captions only while shown.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Services.Ads;

/// <summary>The ad layer's debug overlay: shown while logging is on and the settings ask for debug.</summary>
public sealed class AdsDebugOverlay : Component
{
    [Resolved]
    private Current<GameAds> liveAds = null!;

    public SceneObject? Root;

    public Label? NetworkCaption;

    public Label? NativeText;

    public Label? DebugText;

    public void Reset() => liveAds.Value?.DebugClear();

    public void Interstitial() => liveAds.Value?.DebugInterstitial();

    public void Rewarded()
    {
        if (liveAds.Value is { } ads)
        {
            Steps.Run(() => ads.VideoAdReward(null), "A debug rewarded video");
        }
    }

    public void FlipNetworks() => liveAds.Value?.DebugFlipNetworks();

    protected override void OnUpdate()
    {
        var ads = liveAds.Value;
        var shown = ads is not null && Log.Enabled && ads.Database.Settings.Debug;
        if (Root is not null && Root.ActiveSelf != shown)
        {
            Root.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        // The ! holds because shown can be true only when ads is not null.
        Set(NetworkCaption, ads!.Support.TapsellRewardingAd ? "TAPSELL" : "ADIVERY");
        Set(NativeText, "native " + (ads.IsNativeAllowed() ? "on" : "off"));
        Set(DebugText, ads.DebugText);
    }

    /// <summary>
    /// Writes only on a difference, so an unchanged caption is not assigned again on each update.
    /// </summary>
    private static void Set(Label? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
