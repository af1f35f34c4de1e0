using Kashi.Game.Events.Pass;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Events;

/// <summary>Hooks the live events into the start of the app.</summary>
public static class EventStartup
{
    /// <summary>The gold flags of a stored season come back once per run.</summary>
    public static void AfterFirstScene(EventClock clock, SeasonPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        Steps.Run(() => pass.OnStartScene(clock), "The season pass start-up");
    }
}
