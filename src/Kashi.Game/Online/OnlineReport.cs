using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Online;

/// <summary>
/// One analytics report of the online layer: its type, its name and how the name is sent. The online
/// parts raise these as events; the analytics side listens, so nothing here knows who reports them.
/// </summary>
public readonly record struct OnlineReport(string Type, string Name, OnlineReportForm Form = OnlineReportForm.AsIs)
{
    /// <summary>Hands <paramref name="report"/> to every listener; a failing listener is logged, never thrown to the reporter.</summary>
    public static void Raise(Action<OnlineReport>? listeners, OnlineReport report, string source)
    {
        try
        {
            listeners?.Invoke(report);
        }
        catch (Exception ex)
        {
            Log.Error($"{source}: reporting failed: {ex.Message}");
        }
    }
}
