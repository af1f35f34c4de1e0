using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Flow.Startup;

/// <summary>
/// Brings the app up once per run: the store, the language (Persian in the home region, else English),
/// the server clock, then the game manager from its template one frame later, and the first-run records.
/// A later visit only switches the server clock on.
/// </summary>
public sealed class IntroScene : Component
{
    [Resolved]
    private Services.Store.StoreLinks storeLinks = null!;

    [Resolved]
    private Core.Composition.Current<GameManager> managers = null!;

    [Resolved]
    private LevelProgress progress = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    public const string AppStartEvent = "App_Start_Abroad";

    public Language Language = Language.Persian;

    /// <summary>The game manager's template.</summary>
    public Template? GameMnage;

    /// <summary>Only its store type is read.</summary>
    public MarketSettings Market = new();

    /// <summary>The start-up steps (tests await them).</summary>
    internal Task? Running { get; private set; }

    protected override void OnCreated()
    {
        Running = StartAsync();
        Steps.Run(() => Running, "The intro");
    }

    /// <summary>The <c>Language</c> setting ("fa" or "en") holds over the region; empty leaves it to the region.</summary>
    public static Language? ChosenLanguage() => Core.Config.GameSettings.Get(LanguageSetting)?.Trim().ToLowerInvariant() switch
    {
        "fa" or "persian" => Language.Persian,
        "en" or "english" => Language.English,
        _ => null,
    };

    public const string LanguageSetting = "Language";

    private async Task StartAsync()
    {
        try
        {
            AppUtils.UseServerTime = true;
            if (managers.Value is not null)
            {
                return;
            }

            storeLinks.SetMarket(Market.Type);
            DeviceFacts.DetectRegion();
            Language = ChosenLanguage() ?? (DeviceFacts.UsePersian() ? Language.Persian : Language.English);
            LanguageState.SetLanguage(Language);
            await Wait.NextFrame(DestroyCancellation);

            if (GameMnage is { } template)
            {
                var manager = template.Instantiate();
                manager.Name = template.Name;
            }

            wallet.UpgradeAffordability.Reset();
            progress.ContinueChain = 10;
            Steps.Run(OnLanguage, "The app-start report");
            PrefsAccess.Register();
            if (SceneObject.KeptAcrossLoads)
            {
                // Its work is done; an intro that rode across a scene load goes now.
                SceneObject.Destroy();
            }
        }
        catch (OperationCanceledException)
        {
            Log.Info("intro: left before the start-up finished");
        }
        catch (Exception ex)
        {
            Log.Error($"intro: the start-up stopped: {ex.Message}");
        }
    }

    /// <summary>Players outside the home region are counted 100 ms after the start.</summary>
    public static async Task OnLanguage()
    {
        await Wait.RealMilliseconds(100);
        if (!DeviceFacts.UsePersian())
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.App, AppStartEvent);
        }
    }
}
