using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Widgets;

/// <summary>One preview popup: the animated popup, its back bubble and its timings.</summary>
public sealed class RewardInfo
{
    public Animator? DisplayReward;
    public Image? DisplayBack;
    public string ShowStateName = "Show";
    public string HideStateName = "Hide";

    /// <summary>Milliseconds after which a shown popup closes by itself; 0 or less: only a press closes it.</summary>
    public int DurationOfExecution;

    /// <summary>The back's local position as laid out, read when the preview is created.</summary>
    public Vector3 BackPosition { get; internal set; }
}
