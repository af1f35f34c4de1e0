/*
 * Forwards the ISeasonPass members to delegates that a test may replace in the object initializer;
 * left alone, the pass is neither running nor gold-owned, and its actions finish without effect.
 */
using Kashi.Game.Events.Pass;

namespace Kashi.Game.Tests.Events;

/// <summary>A season pass whose answers a test sets.</summary>
internal sealed class PassStandIn : ISeasonPass
{
    public Func<bool> IsRunning { get; init; } = static () => false;

    public Func<bool> IsGoldOwned { get; init; } = static () => false;

    public Func<int, Task> OnActivate { get; init; } = static _ => Task.CompletedTask;

    public Action OnOpenGoldPanel { get; init; } = static () => { };

    /// <summary>
    /// The delegate runs on each read, so an answer that captures a variable can change during a
    /// test.
    /// </summary>
    public bool Running => IsRunning();

    public bool GoldOwned => IsGoldOwned();

    public Task Activate(int package) => OnActivate(package);

    public void OpenGoldPanel() => OnOpenGoldPanel();
}
