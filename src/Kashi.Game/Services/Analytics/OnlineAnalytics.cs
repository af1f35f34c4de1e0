using Kashi.Game.Online;

namespace Kashi.Game.Services.Analytics;

/// <summary>The analytics side's listener to the online layer's reports: each one becomes a game event of its form.</summary>
public static class OnlineAnalytics
{
    public static void Report(OnlineReport report)
    {
        switch (report.Form)
        {
            case OnlineReportForm.Upper:
                GameEvents.ReportUpper(report.Type, report.Name);
                break;
            case OnlineReportForm.Category:
                GameEvents.ReportCategoryExact(report.Type, report.Name);
                break;
            default:
                GameEvents.Report(report.Type, report.Name);
                break;
        }
    }
}
