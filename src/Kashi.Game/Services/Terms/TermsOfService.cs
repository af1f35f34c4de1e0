using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Services.Terms;

/// <summary>
/// The first-run gate: fixes the frame rate, records the market, and where the build and the device
/// need it shows the terms and privacy panel until the player accepts; then, and on every later start,
/// it loads the next scene.
/// </summary>
public sealed class TermsOfService : Component
{
    [Resolved]
    private StoreLinks store = null!;

    [Resolved]
    private ServiceRegion region = null!;

    public const string AcceptedKey = "kashi.terms.accepted";

    public const float RevealDelay = 0.5f;

    public SceneObject? ServicePanel;

    /// <summary>Replaces the region's answer for this gate (a demo's); none asks the region.</summary>
    public bool? HomeRegion;

    public Toggle? Accepted;

    public Button? Button;

    public MarketSettings Market = MarketSettings.FromSettings();

    public PrivacysData Data = new();

    public static bool IsAccepted => StoredSettings.GetInt(AcceptedKey, 0) > 0;

    /// <summary>Whether this build on this device must ask for consent.</summary>
    public bool ConsentNeeded =>
        (Market.Type == StoreMarket.GooglePlay || (Market.Type == StoreMarket.iPhone && Market.IOSType == IosStore.None))
        && !(HomeRegion ?? region.IsHomeRegion());

    public async Task Startup(float delay)
    {
        await Wait.Seconds(delay);
        if (Accepted is not null)
        {
            Accepted.IsOn = false;
        }

        if (Button is not null)
        {
            Button.Interactable = false;
        }

        ServicePanel?.SetActive(true);
    }

    public void StartPlaying()
    {
        if (Accepted is not { IsOn: true } || Button is not { Interactable: true })
        {
            return;
        }

        StoredSettings.SetInt(AcceptedKey, 1);
        StoredSettings.Save();
        StartGame();
    }

    public void TermsConditions() => Browse(Data.Get().TermsConditions);

    public void PrivacyPolicy() => Browse(Data.Get().Privacy);

    public static void StartGame()
    {
        var index = (Engine.Core.Scenes.Current?.BuildIndex ?? -1) + 1;
        if (!Engine.Core.Scenes.Load(index))
        {
            Log.Warning($"terms: no scene at {index}");
        }
    }

    protected override void OnCreated()
    {
        AppUtils.SetFrameRate(60);
        AppUtils.DisableLogging();
        store.Market = Market.Type;
        var needed = ConsentNeeded;
        ServicePanel?.SetActive(false);
        if (IsAccepted || !needed)
        {
            StartGame();
        }
        else
        {
            Steps.Run(() => Startup(RevealDelay), "The terms panel");
        }
    }

    protected override void OnUpdate()
    {
        if (Button is not null)
        {
            Button.Interactable = Accepted is { IsOn: true };
        }
    }

    private static void Browse(string link)
    {
        if (!string.IsNullOrEmpty(link))
        {
            Engine.Hosting.App.Platform.OpenUrl(link);
        }
    }
}
