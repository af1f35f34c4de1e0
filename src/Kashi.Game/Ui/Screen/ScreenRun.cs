using Kashi.Game.Core.Device;

namespace Kashi.Game.Ui.Screen;

/// <summary>What the screen settings did in this run: they are applied once, by the first screen part that starts.</summary>
public sealed class ScreenRun
{
    /// <summary>Reads the platform's API level; 0 when there is none (a desktop).</summary>
    public Func<int> ApiLevel { get; init; } = DeviceFacts.ApiLevel;

    /// <summary>Settings were applied during this run.</summary>
    public bool Applied { get; internal set; }

    /// <summary>The resolution asked of the screen by the last cap, if any.</summary>
    public (int Width, int Height)? RequestedResolution { get; internal set; }

    /// <summary>The screen is kept from sleeping while the app runs.</summary>
    public bool NeverSleep { get; internal set; }
}
