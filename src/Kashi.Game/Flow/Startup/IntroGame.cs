using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Town;

using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Flow.Startup;

/// <summary>
/// The process-wide settings, made once per process by the intro scene: the HTTP back-end, 60 frames a
/// second, logging off, the stored-data cipher's key (a setting), the ad allowance's start.
/// </summary>
public sealed class IntroGame : Component
{
    [Resolved]
    private PlayerWallet wallet = null!;

    private static readonly JsonMapper Json = new();

    [Resolved]
    private RunStart run = null!;

    protected override void OnCreated()
    {
        if (run.IntroDone)
        {
            return;
        }

        run.IntroDone = true;
        AppUtils.SetFrameRate(60);
        AppUtils.DisableLogging();
        try
        {
            GameFiles.SetMasterKey(GameSettings.MasterKey);
        }
        catch (ArgumentException)
        {
            Log.Error($"intro: the {GameSettings.MasterKeyName} setting is missing or too short; stored data cannot be enciphered");
        }

        wallet.AdAllowance.OnAppStart();
    }

    /// <summary>The stored town state for the town's start, a fresh one (new costs) when nothing is built yet.</summary>
    public static TownDetail StartupTownDetail()
    {
        var text = PrefsAccess.GetString(GameMakeover.TownDetailKey, null);
        if (string.IsNullOrEmpty(text))
        {
            return new TownDetail { NewUpgrade = true };
        }

        var town = Json.ToObjectNormal<TownDetail>(text);
        if (town is null)
        {
            Log.Warning("intro: the stored town state is not readable; starting a fresh one");
            return new TownDetail { NewUpgrade = true };
        }

        town.Level ??= [];
        if (town.Level.Sum() > 0)
        {
            return town;
        }

        town.NewUpgrade = true;
        return town;
    }
}

