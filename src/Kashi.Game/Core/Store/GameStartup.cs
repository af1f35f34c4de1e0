using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Core.Store;

/// <summary>The application's first hook: runs once before the first scene loads.</summary>
public static class GameStartup
{
    /// <summary>Hooks <see cref="OnStartup"/> into the engine's before-first-scene notice.</summary>
    public static void Register()
    {
        Kashi.Engine.Core.Scenes.BeforeFirstSceneLoad.Remove(OnStartup);
        Kashi.Engine.Core.Scenes.BeforeFirstSceneLoad.Add(OnStartup);
    }

    /// <summary>
    /// Log off, 60 frames a second without vertical sync, the server clock made. The first-run date is the
    /// profile step's, once the profile is there to mirror it.
    /// </summary>
    public static void OnStartup()
    {
        AppUtils.DisableLogging();
        AppUtils.SetFrameRate(60);
        Log.Info($"startup: server clock reads {ServerTime.Instance.GetLocalNow():o}");
        GameDates.TimeZoneName();
    }
}
