using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Services;

/// <summary>
/// The game's one front door for analytics events. Until the analytics services are wired in, each event
/// is written to the log and handed to <see cref="Reported"/>; callers never see a failure.
/// </summary>
public static class GameEvents
{
    /// <summary>The category of error events.</summary>
    public const string Error = "Error";

    private static int currentLevel;

    /// <summary>Raised for every event with (category, name), on the caller's thread.</summary>
    public static event Action<string, string>? Reported;

    /// <summary>The player's current level number, shared by the contests, the offers and the shop.</summary>
    public static int CurrentLevel
    {
        get => Volatile.Read(ref currentLevel);
        set => Volatile.Write(ref currentLevel, value);
    }

    /// <summary>One event of a category.</summary>
    public static void Report(string category, string name) => Send(category, name);

    /// <summary>One event whose name is sent in upper case.</summary>
    public static void ReportUpper(string category, string name) => Send(category, name.ToUpperInvariant());

    /// <summary>One event whose name is sent exactly as given (no trimming or case change).</summary>
    public static void ReportCategoryExact(string category, string name) => Send(category, name);

    private static void Send(string category, string name)
    {
        try
        {
            Log.Info($"analytics: {category}: {name}");
            Reported?.Invoke(category, name);
        }
        catch (Exception ex)
        {
            Log.Warning($"analytics: reporting failed: {ex.Message}");
        }
    }
}
