/*
 * Holds the reward bundles for the first three ranks of the weekly contest, and shows or grants
 * them. BuildTable fills the list on creation from built-in defaults and the remote configuration.
 * RewardFor is the lookup for both uses: ShowPreview turns the bundle into popup lines through
 * Lines, while a claim passes it to Grant, which hands it to the shop manager.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Widgets;
using static Kashi.Wire.NetUtility;
using RewardKind = Kashi.Game.Town.GameRewards.RewardKind;

namespace Kashi.Game.Contests;

/// <summary>The weekly contest's rewards for ranks 1 to 3, which the remote configuration may replace.</summary>
public sealed class LeaderboardContestRewards : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<RewardPreview> rewardPreview = null!;

    [Resolved]
    private IShopRemote remote = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<Shop.GameShopManager> shopManagers = null!;

    /// <summary>
    /// Paired with the defaults in BuildTable by index, rank - 1, so both arrays must keep the
    /// order of the ranks and the same length.
    /// </summary>
    public static readonly string[] RemoteKeys = ["contest_reward_rank_1", "contest_reward_rank_2", "contest_reward_rank_3"];

    public List<LeaderboardValueReward> RankRewards { get; set; } = new();

    protected override void OnCreated() => BuildTable();

    /// <summary>
    /// Starts from a new list, so calling it again replaces the table and does not add ranks twice.
    /// </summary>
    public void BuildTable()
    {
        RankRewards = new List<LeaderboardValueReward>();
        var defaults = new[]
        {
            new ConsumableShop { Coins = 300, Undo = 1, Shuffle = 1, Magnet = 1, Slot = 1, Heart = GameProducts.MinutesToSeconds(60) },
            new ConsumableShop { Coins = 200, Undo = 1, Shuffle = 1, Magnet = 1, Heart = GameProducts.MinutesToSeconds(30) },
            new ConsumableShop { Coins = 100, Undo = 1, Shuffle = 1, Heart = GameProducts.MinutesToSeconds(15) },
        };
        for (var rank = 1; rank <= 3; rank++)
        {
            // Rank 2, for example, reads index 1 of both arrays: the key contest_reward_rank_2 and
            // the bundle with 200 coins.
            var bundle = GameProducts.RemoteBundle(remote, RemoteKeys[rank - 1], defaults[rank - 1]);
            RankRewards.Add(new LeaderboardValueReward { RewardRank = rank, Bundle = bundle });
        }
    }

    /// <summary>
    /// Null for a rank outside the table, such as 4 or -1; callers take that as no reward.
    /// </summary>
    public ConsumableShop? RewardFor(long rank) => RankRewards.Find(r => r.RewardRank == rank)?.Bundle;

    /// <summary>A rank's reward in the preview popup; other boards show only the title.</summary>
    public void ShowPreview(ServiceType type, SceneObject? anchor, long rank)
    {
        if (type == ServiceType.None || anchor is null || rewardPreview.Value is not { } preview)
        {
            return;
        }

        // Left empty for the other boards, so Lines yields nothing and no reward line is added.
        var bundle = new ConsumableShop();
        if (type == ServiceType.WeeklyLeaderboardGroups)
        {
            if (RewardFor(rank) is not { } found)
            {
                return;
            }

            bundle = found;
        }

        // The popup is placed and filled first and shown last, by Preview.
        preview.Pos(anchor.Position, Vector2.Zero);
        foreach (var (kind, amount) in Lines(bundle))
        {
            preview.Add(kind, amount);
        }

        preview.Preview(string.Create(CultureInfo.InvariantCulture, $"{type}-{rank}"), null, Mode.Right);
    }

    /// <summary>The preview's lines: counts, then the two durations, then collections and badges.</summary>
    public IEnumerable<(RewardKind Kind, string Text)> Lines(ConsumableShop b)
    {
        static string Count(long n) => GameShopManager.ShownNumber(n);
        // Without a shop manager the unit is null and the text would end in a space, which TrimEnd
        // removes.
        string Duration(long seconds) => $"{GameShopManager.ShownNumber(GameProducts.DurationValue(seconds))} {shopManagers.Value?.DurationUnit(seconds)}".TrimEnd();
        (RewardKind, long)[] counts = [(RewardKind.Coins, b.Coins), (RewardKind.Undo, b.Undo), (RewardKind.Shuffle, b.Shuffle), (RewardKind.Return, b.Return), (RewardKind.Magnet, b.Magnet), (RewardKind.Slot, b.Slot)];
        foreach (var (kind, n) in counts)
        {
            // Zero amounts get no line: the default bundle for rank 3 gives coins, undo and
            // shuffle, then its heart duration.
            if (n > 0)
            {
                yield return (kind, Count(n));
            }
        }

        if (b.Heart > 0)
        {
            yield return (RewardKind.UnlimitHeart, Duration(b.Heart));
        }

        if (b.DoubleScore > 0)
        {
            yield return (RewardKind.DoubleScore, Duration(b.DoubleScore));
        }

        if (b.Collections > 0)
        {
            yield return (RewardKind.Collection, Count(b.Collections));
        }

        if (b.Hat > 0)
        {
            yield return (RewardKind.Hat, Count(b.Hat));
        }
    }

    /// <summary>
    /// Callers find the bundle by rank with RewardFor first; nothing is given unless a shop manager
    /// is present.
    /// </summary>
    public void Grant(ConsumableShop bundle) => shopManagers.Value?.GrantBundle(bundle, null, 0, 1);
}
