using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Services.Analytics;

/// <summary>
/// The game's one front door for analytics: every event goes by a type and a name, with the current
/// level as its value, to the AppMetrica, GameAnalytics and Firebase services and to one extra
/// receiver (<see cref="EventHook"/>). Also holds the current level and whether the level scene is up.
/// No reporting failure reaches the caller.
/// </summary>
public static class GameEvents
{
    /// <summary>The category of error events.</summary>
    public const string Error = "Error";

    /// <summary>Appended to names reported in the level scene, except for level and booster events.</summary>
    public const string InLevelSuffix = "_INLEVEL";

    /// <summary>Longer names reach the AppMetrica service only.</summary>
    public const int MaxNameLength = 39;

    // One front door per engine: a game's events, level and listeners are its own, as its clock is.
    private static readonly EngineLocal<Door> Doors = new(() => new Door());

    /// <summary>Raised for every event with (type, name), on the caller's thread.</summary>
    public static event Action<string, string>? Reported
    {
        add => Doors.Value.Reported += value;
        remove => Doors.Value.Reported -= value;
    }

    /// <summary>The number of the level the player plays next; sent with every event.</summary>
    public static int CurrentLevel
    {
        get => Volatile.Read(ref Doors.Value.CurrentLevel);
        set => Volatile.Write(ref Doors.Value.CurrentLevel, value);
    }

    /// <summary>True while the level scene is the active one.</summary>
    public static bool InLevelScene
    {
        get => Doors.Value.InLevelScene;
        set => Doors.Value.InLevelScene = value;
    }

    /// <summary>Receives every event whose name is short enough (the attribution wrapper installs itself here).</summary>
    public static Action<string, string>? EventHook
    {
        get => Doors.Value.EventHook;
        set => Doors.Value.EventHook = value;
    }

    public static void Report(string category, string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        var type = category ?? string.Empty;
        var level = CurrentLevel;
        var levelText = level.ToString(CultureInfo.InvariantCulture);
        var numbers = new Dictionary<string, object> { [name] = level };
        var texts = new Dictionary<string, string> { [name] = levelText };
        Log.Info($"analytics: {type}: {name}");
        try
        {
            Doors.Value.Reported?.Invoke(type, name);
        }
        catch (Exception ex)
        {
            Log.Warning($"analytics: a listener failed: {ex.Message}");
        }

        _ = SendAppMetrica(type, numbers);
        var shortName = name.Length <= MaxNameLength;
        try
        {
            var ga = AnalyticsServices.GameAnalytics;
            if (ga.IsInitialized && shortName)
            {
                ga.SubmissionEnabled = true;
                ga.GlobalFields = texts;

                // Once: a second submission of the same event would count it twice.
                ga.Add("design", type, name, levelText);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"analytics: gameanalytics failed: {ex.Message}");
        }

        try
        {
            if (shortName)
            {
                AnalyticsServices.Firebase.Add("event", type, name, levelText);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"analytics: firebase failed: {ex.Message}");
        }

        try
        {
            if (shortName)
            {
                EventHook?.Invoke(type, name);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"analytics: the event hook failed: {ex.Message}");
        }
    }

    /// <summary>One event whose name is sent in upper case.</summary>
    public static void ReportUpper(string category, string name) => Report(category, (name ?? string.Empty).ToUpperInvariant());

    /// <summary>The usual entry of the game's screens: the name upper-cased.</summary>
    public static void ReportCategory(AnalyticsCategory category, string name) =>
        ReportCategoryExact(category, (name ?? string.Empty).ToUpperInvariant());

    /// <summary>The name as given, with the in-level suffix in the level scene (not for level and booster events).</summary>
    public static void ReportCategoryExact(AnalyticsCategory category, string name)
    {
        if (InLevelScene && category is not (AnalyticsCategory.Levels or AnalyticsCategory.Booster) && !string.IsNullOrEmpty(name))
        {
            name += InLevelSuffix;
        }

        Report(category.ToString(), name);
    }

    /// <summary>The same by category name; a name that is no category is sent as it stands.</summary>
    public static void ReportCategoryExact(string category, string name)
    {
        if (Enum.TryParse<AnalyticsCategory>(category, ignoreCase: false, out var known) && Enum.IsDefined(known))
        {
            ReportCategoryExact(known, name);
        }
        else
        {
            Report(category, name);
        }
    }

    /// <summary>The fields as compact JSON, written on a worker, then one AppMetrica event with them.</summary>
    public static async Task SendAppMetrica(string type, Dictionary<string, object> fields)
    {
        try
        {
            // The service takes calls from any thread: no need to wait for the main thread here.
            var json = await JsonText.SmartSerializeAsync(fields, prettyPrint: false).ConfigureAwait(false);
            Log.Info($"analytics: appmetrica {type} {json}");
            if (!string.IsNullOrEmpty(json))
            {
                AnalyticsServices.AppMetrica.Add("event", type, json, json);
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"analytics: appmetrica failed: {ex.Message}");
        }
    }

    private sealed class Door
    {
        public int CurrentLevel;
        public volatile bool InLevelScene;
        public Action<string, string>? Reported;
        public volatile Action<string, string>? EventHook;
    }
}
