using Kashi.Engine.Core;

namespace Kashi.Game.Services.Analytics;

/// <summary>Initialises the GameAnalytics service when its scene starts (no tracking permission to ask on the desktop).</summary>
public sealed class GameAnalyticsInit : Component
{
    protected override void OnCreated()
    {
        if (!AnalyticsServices.GameAnalytics.IsInitialized)
        {
            AnalyticsServices.GameAnalytics.Initialize();
        }
    }
}
