/*
 * Simulates ad loading and showing with timed waits and an Outcome switch. By placement, Prepare
 * waits, marks the placement loaded and reports it; Show consumes that mark, reports the end and
 * prepares again, so placements cycle. By zone, the calls answer the callbacks they were given and
 * keep no loaded mark. Both full-screen routes meet in View, which decides how the ad ended.
 * Outcome is read after the waits, so changing it also affects requests already under way.
 */
using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Config;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Services.Ads;

/// <summary>
/// The desktop's own ad network, standing in for both outside networks: it "loads" an ad after a short
/// wait and "shows" it as an in-game panel (<see cref="DesktopAdNetworks.Presenter"/>) that is watched to its end, left
/// early or fails, as <see cref="Outcome"/> says (setting <c>AdOutcome</c>: complete, skip, fail, nofill).
/// It offers the calls of both kits: placements with loaded and closed reports (Adivery style) and
/// requests by zone with success and failure callbacks (Tapsell style). Everything runs on the main thread.
/// </summary>
public sealed class DesktopAdNetwork
{
    public const string OutcomeSetting = "AdOutcome";
    public const string LoadSecondsSetting = "AdLoadSeconds";
    public const string ShowSecondsSetting = "AdShowSeconds";

    /// <summary>The error report of a placement that had no ad to give.</summary>
    public const string NoFillReason = "no fill";

    /// <summary>The error report of a loaded ad that could not be shown.</summary>
    public const string ShowFailedReason = "could not show the ad";

    /// <summary>
    /// The kind each placement was last prepared as. Entries stay after a show, and a placement is
    /// entered here before it can be in loaded.
    /// </summary>
    private readonly Dictionary<string, AdKind> prepared = new(StringComparer.Ordinal);
    /// <summary>
    /// Placements with an ad ready now: added when a prepare's wait ends, removed as Show starts,
    /// so one mark serves one show.
    /// </summary>
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Creatives by ad id, stored by RequestAd for native ads and looked up by ShowNative. Entries
    /// stay, so one id can be drawn more than once.
    /// </summary>
    private readonly Dictionary<string, AdCreative> adCreatives = new(StringComparer.Ordinal);
    private readonly List<AdNetworkListener> listeners = new();
    private int serial;

    /// <summary>A network of <paramref name="owner"/>, which holds what its ads are drawn with (none: a bare network).</summary>
    public DesktopAdNetwork(string name, DesktopAdNetworks? owner = null)
    {
        Name = name;
        Owner = owner;
        ResetFromSettings();
    }

    public string Name { get; }

    /// <summary>The networks it belongs to: the presenter, the creatives and the pictures of its ads.</summary>
    public DesktopAdNetworks? Owner { get; }

    public AdOutcome Outcome { get; set; }

    public float LoadSeconds { get; set; }

    public float ShowSeconds { get; set; }

    public string AppKey { get; private set; } = string.Empty;

    public bool Logging { get; set; }

    public bool Consent { get; private set; }

    /// <summary>Requests and prepares asked of the network so far.</summary>
    public int Requests { get; private set; }

    /// <summary>Full-screen ads shown so far.</summary>
    public int Shows { get; private set; }

    /// <summary>Native ads drawn so far.</summary>
    public int NativeShows { get; private set; }

    /// <summary>
    /// Set from the start of View, a frame before the ad counts as shown, until it ends. Native ads
    /// do not set it.
    /// </summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// Overwrites any outcome or times assigned through the properties; loaded placements and
    /// counters are kept.
    /// </summary>
    public void ResetFromSettings()
    {
        Outcome = ParseOutcome(GameSettings.Get(OutcomeSetting));
        LoadSeconds = ReadSeconds(LoadSecondsSetting, 1f);
        ShowSeconds = ReadSeconds(ShowSecondsSetting, 5f);
    }

    /// <summary>
    /// TryParse accepts any number, so "7" would parse to an undefined value; IsDefined rejects it
    /// and the result is Complete, as for null or unknown text. Both "skip" and "1" give Skip.
    /// </summary>
    public static AdOutcome ParseOutcome(string? text) =>
        Enum.TryParse<AdOutcome>(text, ignoreCase: true, out var outcome) && Enum.IsDefined(outcome) ? outcome : AdOutcome.Complete;

    public void Configure(string key)
    {
        AppKey = key ?? string.Empty;
        Log.Info($"ad network {Name}: configured");
    }

    public void SetConsent(bool granted) => Consent = granted;

    public void AddListener(AdNetworkListener listener)
    {
        // A listener added twice would hear each report twice.
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    public void RemoveListener(AdNetworkListener listener) => listeners.Remove(listener);

    public void PrepareRewarded(string placement) => Prepare(placement, AdKind.Rewarded);

    public void PrepareInterstitial(string placement) => Prepare(placement, AdKind.Interstitial);

    public bool IsLoaded(string? placement) => !string.IsNullOrEmpty(placement) && loaded.Contains(placement);

    /// <summary>Shows a loaded placement; its closed report follows, and the placement loads again.</summary>
    public void Show(string placement)
    {
        if (!IsLoaded(placement) || !prepared.TryGetValue(placement, out var kind))
        {
            ForEach(l => l.RaiseError(placement, "not loaded"));
            return;
        }

        // Removed before the show runs, so a second Show of this placement meanwhile is answered
        // "not loaded" until a prepare has loaded it again.
        loaded.Remove(placement);
        Steps.Run(() => ShowPlacement(placement, kind), $"ad network {Name}: a show");
    }

    /// <summary>Asks for an ad of <paramref name="kind"/> in <paramref name="zone"/>; one callback answers.</summary>
    public void RequestAd(AdKind kind, string zone, Action<string> success, Action<string> failure)
    {
        Requests++;
        Steps.Run(async () =>
        {
            await Wait.UnscaledSeconds(LoadSeconds);
            if (Outcome == AdOutcome.NoFill || string.IsNullOrEmpty(zone))
            {
                failure(NoFillReason);
                return;
            }

            var id = NewAdId(kind);
            if (kind == AdKind.Native)
            {
                // Stored before success runs, because that callback may show the ad at once.
                adCreatives[id] = PickCreative();
            }

            success(id);
        }, $"ad network {Name}: a request");
    }

    public void ShowRewarded(string adId, Action<CompletionState>? closed, Action<string>? failed, Action? rewarded)
    {
        Steps.Run(async () =>
        {
            switch (await View(AdKind.Rewarded))
            {
                // The reward is reported before the close, so a closed handler can already rely on
                // it. An ad left early gives only Skipped, and a failed one only the failure
                // callback.
                case AdViewEnd.Completed:
                    rewarded?.Invoke();
                    closed?.Invoke(CompletionState.Completed);
                    break;
                case AdViewEnd.Closed:
                    closed?.Invoke(CompletionState.Skipped);
                    break;
                default:
                    failed?.Invoke(ShowFailedReason);
                    break;
            }
        }, $"ad network {Name}: a rewarded show");
    }

    public void ShowInterstitial(string adId, Action? closed, Action<string>? failed)
    {
        Steps.Run(async () =>
        {
            // Completed and Closed both answer closed: with no reward at stake, leaving early
            // makes no difference.
            if (await View(AdKind.Interstitial) == AdViewEnd.Failed)
            {
                failed?.Invoke(ShowFailedReason);
            }
            else
            {
                closed?.Invoke();
            }
        }, $"ad network {Name}: an interstitial show");
    }

    /// <summary>Draws a native ad into the view's objects; presses on its button are the network's own.</summary>
    public void ShowNative(string adId, NativeView view, Action? impression, Action? click, Action<string>? failed)
    {
        Steps.Run(async () =>
        {
            await Wait.NextFrame();
            if (Outcome == AdOutcome.Fail || !adCreatives.TryGetValue(adId, out var creative))
            {
                failed?.Invoke("could not show the native ad");
                return;
            }

            FillNative(view, creative, click);
            NativeShows++;
            impression?.Invoke();
        }, $"ad network {Name}: a native show");
    }

    /// <summary>A native ad loaded by placement (Adivery style): the caller reads its texts and pictures.</summary>
    public DesktopNativeAd NewNativeAd(string placement) => new(this, placement);

    /// <summary>
    /// Gives null for Fail as well as NoFill, whereas an ad from RequestAd still loads under Fail
    /// and is refused only in ShowNative.
    /// </summary>
    internal async Task<AdCreative?> LoadNative()
    {
        Requests++;
        await Wait.UnscaledSeconds(LoadSeconds);
        return Outcome is AdOutcome.NoFill or AdOutcome.Fail ? null : PickCreative();
    }

    internal void RecordNativeShow() => NativeShows++;

    private void Prepare(string placement, AdKind kind)
    {
        if (string.IsNullOrEmpty(placement))
        {
            return;
        }

        // Preparing a placement again replaces its kind, and each non-empty call counts as a
        // request even if it ends with no fill.
        prepared[placement] = kind;
        Requests++;
        Steps.Run(async () =>
        {
            await Wait.UnscaledSeconds(LoadSeconds);
            if (Outcome == AdOutcome.NoFill)
            {
                ForEach(l => l.RaiseError(placement, NoFillReason));
                return;
            }

            // Marked before the reports, so a listener can call Show from its loaded handler.
            loaded.Add(placement);
            ForEach(l =>
            {
                if (kind == AdKind.Rewarded)
                {
                    l.RaiseRewardedLoaded(placement);
                }
                else
                {
                    l.RaiseInterstitialLoaded(placement);
                }
            });
        }, $"ad network {Name}: a prepare");
    }

    private async Task ShowPlacement(string placement, AdKind kind)
    {
        var end = await View(kind);
        if (end == AdViewEnd.Failed)
        {
            ForEach(l => l.RaiseError(placement, ShowFailedReason));
        }
        else if (kind == AdKind.Rewarded)
        {
            ForEach(l => l.RaiseRewardedClosed(placement, end == AdViewEnd.Completed));
        }
        else
        {
            ForEach(l => l.RaiseInterstitialClosed(placement));
        }

        // Reloads after a failed show too, and only once the end was reported.
        Prepare(placement, kind);
    }

    private async Task<AdViewEnd> View(AdKind kind)
    {
        IsShowing = true;
        // The nested finally blocks undo different steps: IsShowing is cleared on every exit,
        // while the activity signal is lowered only after it was raised. A Failed outcome returns
        // before the inner block, so it counts no show and signals no activity.
        try
        {
            await Wait.NextFrame();
            if (Outcome == AdOutcome.Fail)
            {
                return AdViewEnd.Failed;
            }

            Shows++;
            Owner?.RaiseActivity(true);
            var leaveEarly = Outcome == AdOutcome.Skip;
            try
            {
                if (Owner?.Presenter is { } presenter)
                {
                    return await presenter.Present(kind, Name, ShowSeconds, leaveEarly);
                }

                // With no presenter the time simply passes: at 5 seconds, Skip ends as Closed
                // after 2.5 and other outcomes end as Completed after 5.
                await Wait.UnscaledSeconds(leaveEarly ? ShowSeconds / 2f : ShowSeconds);
                return leaveEarly ? AdViewEnd.Closed : AdViewEnd.Completed;
            }
            finally
            {
                Owner?.RaiseActivity(false);
            }
        }
        finally
        {
            IsShowing = false;
        }
    }

    private void FillNative(NativeView view, AdCreative creative, Action? click)
    {
        SetText(view.Title, creative.Headline);
        SetText(view.Description, creative.Description);
        SetPicture(view.Icon, creative.Icon);
        SetPicture(view.Banner, creative.Picture);
        if (view.Button is { } button)
        {
            var caption = button.GetComponentInChildren<Label>(true);
            if (caption is not null)
            {
                caption.Text = creative.CallToAction;
            }

            if (button.GetComponent<Button>() is { } press)
            {
                // Cleared first, or a view drawn again would also run the handlers of its earlier
                // ads.
                press.OnClick.Clear();
                press.OnClick.Add(() =>
                {
                    click?.Invoke();
                    if (!string.IsNullOrEmpty(creative.Url))
                    {
                        Engine.Hosting.App.Platform.OpenUrl(creative.Url);
                    }
                });
            }
        }
    }

    private static void SetText(Engine.Core.SceneObject? target, string text)
    {
        if (target?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Without a picture resolver the image keeps its current sprite, so a bare network changes
    /// only the texts.
    /// </summary>
    private void SetPicture(Engine.Core.SceneObject? target, string name)
    {
        if (target?.GetComponent<Image>() is { } image && Owner?.PictureResolver is { } resolve)
        {
            image.Sprite = resolve(name);
        }
    }

    /// <summary>
    /// Rotates by serial: with three creatives, serial 4 picks index 1. RequestAd makes the id
    /// first, so its pick uses the raised number; LoadNative does not raise it. The fallback has no
    /// Url, so pressing it opens nothing.
    /// </summary>
    private AdCreative PickCreative()
    {
        var list = Owner?.CurrentCreatives();
        return list is { Count: > 0 } ? list[serial % list.Count] : new AdCreative { Headline = "Kashi", Description = "Kashi", CallToAction = "OK" };
    }

    private string NewAdId(AdKind kind) =>
        string.Create(CultureInfo.InvariantCulture, $"{Name}-{kind.ToString().ToLowerInvariant()}-{++serial}");

    /// <summary>
    /// Loops over a copy, because a handler may add or remove listeners and changing the list
    /// during enumeration would throw.
    /// </summary>
    private void ForEach(Action<AdNetworkListener> raise)
    {
        foreach (var listener in listeners.ToList())
        {
            raise(listener);
        }
    }

    /// <summary>
    /// Missing, unreadable, negative and NaN values give the fallback; "0" is accepted. The decimal
    /// mark is a point on every machine.
    /// </summary>
    private static float ReadSeconds(string name, float fallback) =>
        float.TryParse(GameSettings.Get(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0f ? value : fallback;
}
