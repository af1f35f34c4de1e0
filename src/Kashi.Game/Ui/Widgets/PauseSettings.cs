namespace Kashi.Game.Ui.Widgets;

/// <summary>The pause switch of a countdown and the real time it has spent paused.</summary>
public sealed class PauseSettings
{
    public bool Pause;

    /// <summary>Real seconds since app start at the last tick that was not paused.</summary>
    public float LastRealTime;

    /// <summary>Real seconds spent paused, not yet added to the end time.</summary>
    public float PausedSeconds;
}
