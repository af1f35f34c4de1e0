using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Game.Board.Tiles;

namespace Kashi.Game.Town;

/// <summary>The reward box of a scene, reached through <see cref="Core"/>; for now it gives the reward icons.</summary>
public sealed class GameRewards : Component
{
    /// <summary>The shared reward sprite set.</summary>
    public TilesIcon GameContent = new();

    public static GameRewards? Core { get; private set; }

    /// <summary>The icon of a reward kind, or none for a value that names no kind.</summary>
    public Sprite? GetRewardIcon(int kind) => (RewardKind)kind switch
    {
        RewardKind.Coins => GameContent.Coin,
        RewardKind.Hat => GameContent.Hat,
        RewardKind.UnlimitHeart => GameContent.UnlimitHeart,
        RewardKind.Collection => GameContent.Collection,
        RewardKind.DoubleScore => GameContent.DoubleScore,
        RewardKind.Undo => Booster(0),
        RewardKind.Shuffle => Booster(1),
        RewardKind.Return => Booster(2),
        RewardKind.Magnet => Booster(3),
        RewardKind.Slot => Booster(4),
        _ => null,
    };

    public Sprite? GetRewardIcon(RewardKind kind) => GetRewardIcon((int)kind);

    protected override void OnCreated() => Core = this;

    protected override void OnDestroyed()
    {
        if (Core == this)
        {
            Core = null;
        }
    }

    private Sprite? Booster(int index) => index < GameContent.Booster.Count ? GameContent.Booster[index] : null;

    /// <summary>The kinds of reward that reward entries show.</summary>
    public enum RewardKind
    {
        Coins = 0,
        Hat = 1,
        UnlimitHeart = 2,
        Collection = 3,
        Undo = 4,
        Shuffle = 5,
        Return = 6,
        Magnet = 7,
        Slot = 8,
        DoubleScore = 9,
    }
}
