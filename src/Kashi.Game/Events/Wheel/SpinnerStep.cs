using Kashi.Engine.Drawing;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;

namespace Kashi.Game.Events.Wheel;

/// <summary>One wheel: its title, its three pictures and its eight prizes, slot 0 first.</summary>
public sealed class SpinnerStep
{
    public string Name = string.Empty;
    public string Title = string.Empty;
    public Sprite? Back;
    public Sprite? Inside;
    public Sprite? Outside;
    public List<SpinnerPoint> Points = new();
}

/// <summary>One slot's prize.</summary>
public sealed class SpinnerPoint
{
    public string Name = string.Empty;
    public Sprite? Icon;

    /// <summary>The amount; seconds for unlimited hearts.</summary>
    public int Value;

    public RewardKind Type;

    public int SlotIndex { get; set; }
}
