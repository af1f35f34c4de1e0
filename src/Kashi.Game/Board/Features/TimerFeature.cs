using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Board.Features;

/// <summary>The level clock's settings and state.</summary>
public sealed class TimerFeature
{
    /// <summary>The level has a clock.</summary>
    public bool ClockSupport { get; set; }

    /// <summary>The clock's length in seconds.</summary>
    public int Seconds { get; set; }

    /// <summary>Seconds a revival adds.</summary>
    public int BonusSeconds { get; set; }

    /// <summary>The clock's intro has begun.</summary>
    public bool EventStarted { get; set; }

    /// <summary>The countdown; its first setting is the level clock.</summary>
    public TimeWatchSafe? TimeProcess { get; set; }

    /// <summary>The bar: its fill shows the time left, its text the time left as read.</summary>
    public LevelClockBar? Timer { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public SceneObject? TimerBack { get; set; }

    public SceneObject? AnimationClock { get; set; }

    public SceneObject? EventEnabled { get; set; }

    public AudioClip? TikTakAudio { get; set; }
}
