
namespace Kashi.Game.Flow.LevelRun;

/// <summary>What the current level used: coins paid for packs and boosters spent, by kind.</summary>
public sealed class LevelDataInfo
{
    public int Coins { get; set; }

    public int Undo { get; set; }

    public int Shuffle { get; set; }

    public int TileReturn { get; set; }

    public int Magnet { get; set; }

    public int ExtraSlot { get; set; }

    public int Stars { get; set; }

    public int Upgrade { get; set; }
}
