/*
 * Gives lifecycle tests a component whose callbacks leave an ordered trace, so that call order
 * across objects can be compared as a list of strings.
 */
using Kashi.Engine.Core;

namespace Kashi.Engine.Tests.Core;

/// <summary>Writes each lifecycle callback as "name:callback" into a shared list.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Must be set before OnCreated runs, which the configure callback of AddComponent allows; no
    /// callback checks it for null.
    /// </summary>
    public List<string> Log = null!;

    public string Label = "";

    /// <summary>
    /// Worked out at each callback, so a changed label or object name shows from the next line on.
    /// </summary>
    private string Me => Label.Length > 0 ? Label : SceneObject.Name;

    protected override void OnCreated() => Log.Add($"{Me}:created");

    protected override void OnEnabled() => Log.Add($"{Me}:enabled");

    protected override void OnStarted() => Log.Add($"{Me}:started");

    protected override void OnUpdate() => Log.Add($"{Me}:update");

    protected override void OnLateUpdate() => Log.Add($"{Me}:late");

    protected override void OnFixedStep() => Log.Add($"{Me}:fixed");

    protected override void OnDisabled() => Log.Add($"{Me}:disabled");

    protected override void OnDestroyed() => Log.Add($"{Me}:destroyed");

    protected override void OnAppPause(bool paused) => Log.Add($"{Me}:pause {paused}");

    protected override void OnAppQuit() => Log.Add($"{Me}:quit");
}
