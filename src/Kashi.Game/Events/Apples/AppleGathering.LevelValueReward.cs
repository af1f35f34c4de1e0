using Kashi.Game.Shop;

namespace Kashi.Game.Events.Apples;

public sealed partial class AppleGathering
{
    /// <summary>One stage of the ladder: its size in apples, its pictures and its bundle.</summary>
    public sealed class LevelValueReward
    {
        public int Score { get; set; }

        /// <summary>Index into the gift pictures; −1 for a bundle of one kind.</summary>
        public int GiftId { get; set; } = -1;

        /// <summary>Index into the coin pictures.</summary>
        public int CoinsId { get; set; }

        public ConsumableShop Reward { get; set; } = new();

        /// <summary>More than one kind of the bundle holds something.</summary>
        public bool IsGift => KindCount(Reward) > 1;

        public static int KindCount(ConsumableShop b) =>
            (b.Coins > 0 ? 1 : 0) + (b.Undo > 0 ? 1 : 0) + (b.Shuffle > 0 ? 1 : 0) + (b.Return > 0 ? 1 : 0)
            + (b.Magnet > 0 ? 1 : 0) + (b.Slot > 0 ? 1 : 0) + (b.Heart > 0 ? 1 : 0) + (b.Collections > 0 ? 1 : 0)
            + (b.DoubleScore > 0 ? 1 : 0) + (b.Hat > 0 ? 1 : 0);
    }
}
