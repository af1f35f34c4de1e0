using System.Text;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Shop;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Events.Pass;

public sealed partial class LunePassChallenge
{
    public const string PassItemType = "LunePass";
    public const string GoldItemId = "GoldTrack";
    public const string FreeItemId = "FreeTrack";
    public const string MonthChestItemId = "MonthChest";

    /// <summary>Coins per season point in the month-end gold chest.</summary>
    public const int ChestCoinsPerPoint = 5;

    /// <summary>One flag per character of the stored texts; "1" is taken.</summary>
    public async Task<RewardValue> GetStoreRewards(ValueStore? store)
    {
        if (store is null)
        {
            Store = await GetStore();
            store = Store;
        }

        return ReadFlags(store, Rewards.LevelPass.Count);
    }

    public static RewardValue ReadFlags(ValueStore store) => new()
    {
        NormalTaken = (store.NormalReward ?? string.Empty).Select(c => c == '1').ToList(),
        GoldTaken = (store.NormalReward ?? string.Empty).Select((_, i) => i < (store.GoldReward ?? string.Empty).Length && store.GoldReward![i] == '1').ToList(),
    };

    /// <summary>
    /// The flags fitted to a table of <paramref name="levels"/> entries: a table grown mid-season (a content
    /// update) gets untaken flags for its new levels instead of levels that can never be taken.
    /// </summary>
    public static RewardValue ReadFlags(ValueStore store, int levels)
    {
        var flags = ReadFlags(store);
        Fit(flags.NormalTaken, levels);
        Fit(flags.GoldTaken, levels);
        return flags;

        static void Fit(List<bool> list, int count)
        {
            if (list.Count > count)
            {
                list.RemoveRange(count, list.Count - count);
            }

            while (list.Count < count)
            {
                list.Add(false);
            }
        }
    }

    public static string WriteFlags(IEnumerable<bool> flags)
    {
        var text = new StringBuilder();
        foreach (var flag in flags)
        {
            text.Append(flag ? '1' : '0');
        }

        return text.ToString();
    }

    public async Task SetStoreRewards(RewardValue flags)
    {
        Store.NormalReward = WriteFlags(flags.NormalTaken);
        Store.GoldReward = WriteFlags(flags.GoldTaken);
        Log.Info($"lune pass: taken {Store.NormalReward} / {Store.GoldReward}");
        await SetStore(Store);
        MenuIconUpdate(false);
    }

    /// <summary>A free reward is takeable when reached and not taken; a gold one also needs the gold track.</summary>
    public static bool IsTakeable(int index, ValueXp p, RewardValue flags, bool gold, bool goldOn) =>
        index < p.Level
        && index < (gold ? flags.GoldTaken.Count : flags.NormalTaken.Count)
        && !(gold ? flags.GoldTaken[index] : flags.NormalTaken[index])
        && (!gold || goldOn);

    /// <summary>Takes one reward from a row of the screen.</summary>
    public void TakeFromRow(LunePassScript row, bool gold)
    {
        if (!Unlocked)
        {
            return;
        }

        row.MarkTaken(gold, true);
        var icon = (gold ? row.Setting.GoldPass : row.Setting.NormalPass).Reward;
        var at = icon?.SceneObject.Position ?? row.SceneObject.Position;
        GrantLevelReward(row.Index, gold, at.X, at.Y);
        Steps.Run(() => TakeRewardById(row.Index, gold), "The season pass take");
    }

    public void GrantLevelReward(int index, bool gold, float x, float y)
    {
        var entry = GetLevel(index);
        var bundle = gold ? entry.Gold : entry.Normal;
        var summary = (rewardBoxes.Value?.BundleSummary(bundle) ?? new RewardSummary());
        var rewards = rewardBoxes.Value;
        rewards?.PreviewClear();
        rewards?.SetSource(PassItemType, gold ? GoldItemId : FreeItemId);
        if (summary.Multiple)
        {
            GrantItems(bundle);
            rewards?.Launch(GameRewards.BoxKind.Empty, 1);
            ClosePassScreen();
        }
        else
        {
            rewards?.GiveRewardAt(summary.Kind, summary.Number, x, y);
            if (rewards is not null)
            {
                Steps.Run(rewards.SimpleCollect, "The reward's collect");
            }
        }

        apples.Value?.RefreshDoubleScoreClock();
    }

    public async Task TakeRewardById(int id, bool gold)
    {
        var flags = await GetStoreRewards(Store);
        var list = gold ? flags.GoldTaken : flags.NormalTaken;
        if (id >= 0 && id < list.Count)
        {
            list[id] = true;
        }

        // The in-memory texts hold the take at once, so a second take in the same frame keeps the first.
        Store.NormalReward = WriteFlags(flags.NormalTaken);
        Store.GoldReward = WriteFlags(flags.GoldTaken);
        await SetStoreRewards(flags);
        Log.Info($"lune pass: took {(gold ? "gold" : "free")} reward {id}");
    }

    /// <summary>Every reached, untaken reward in one box: the gold ones only while the gold track is on.</summary>
    public Task TakeAllRewards() => TakeAllRewards(GoldActive);

    /// <summary>Every reached, untaken reward in one box; the gold ones when <paramref name="goldOn"/>.</summary>
    public async Task TakeAllRewards(bool goldOn)
    {
        Store = await GetStore();
        var p = ComputeProgress();
        Log.Info($"lune pass: take all at level {p.Level}");
        var rewards = rewardBoxes.Value;
        rewards?.PreviewClear();
        rewards?.SetSource(PassItemType, goldOn ? GoldItemId : FreeItemId);
        var flags = await GetStoreRewards(Store);
        var granted = 0;
        for (var i = 0; i < p.Level && i < Rewards.LevelPass.Count; i++)
        {
            var normalWas = i < flags.NormalTaken.Count && flags.NormalTaken[i];
            var goldWas = i < flags.GoldTaken.Count && flags.GoldTaken[i];
            if (!normalWas && i < flags.NormalTaken.Count)
            {
                granted += GrantItems(Rewards.LevelPass[i].Normal);
                flags.NormalTaken[i] = true;
            }

            if (!goldWas && goldOn && i < flags.GoldTaken.Count)
            {
                granted += GrantItems(Rewards.LevelPass[i].Gold);
                flags.GoldTaken[i] = true;
            }

            Log.Info($"lune pass: level {i} free {normalWas} gold {goldWas}");
        }

        // An empty box would show a reward that was never there.
        if (granted > 0)
        {
            rewards?.Launch(GameRewards.BoxKind.Empty, 1);
        }

        if (PanelPass?.SceneObject.ActiveSelf ?? false)
        {
            ClosePassScreen();
        }

        await SetStoreRewards(flags);
        apples.Value?.RefreshDoubleScoreClock();
    }

    public async Task<long> GetGoldChestCoins(ValueStore? store)
    {
        store ??= await GetStore();
        return store.GoldSupport || store.GoldSpceialSupport ? store.XP * ChestCoinsPerPoint : 0;
    }

    private bool monthEnd;

    /// <summary>End of a month with a gold track: the rewards left, then the gold chest in a second box.</summary>
    public async Task TakeMonthRewards()
    {
        // Both boxes are one popup: the records are read on the pool before each shows, and the turn is
        // held from the first to the last.
        if (!await menuPopups.WaitTurn("pass month end", () => monthEnd || (rewardBoxes.Value?.IsShowing() ?? false), DestroyCancellation))
        {
            return;
        }

        monthEnd = true;
        try
        {
            var old = Store;

            // The month usually turns while the game is closed, so the gold flag of this run is still off:
            // the ended record says whether the gold track was paid for.
            await TakeAllRewards(old.GoldSupport || old.GoldSpceialSupport);
            var rewards = rewardBoxes.Value;
            await Wait.While(() => rewards?.IsShowing() ?? false, DestroyCancellation);
            await Wait.NextFrame(DestroyCancellation);
            await Wait.While(() => rewards?.IsCollecting() ?? false, DestroyCancellation);
            var chest = await GetGoldChestCoins(old);
            if ((old.GoldSupport || old.GoldSpceialSupport) && chest > 0)
            {
                var coins = chest;
                rewards?.PreviewClear();
                rewards?.SetSource(PassItemType, MonthChestItemId);
                rewards?.GiveReward(GameRewards.RewardKind.Coins, (int)coins, true);
                rewards?.SetRewardText(EventTexts.Text(EventTexts.PassMonthChest));
                rewards?.Launch(GameRewards.BoxKind.Empty, 1);
                await Wait.While(() => rewards?.IsShowing() ?? false, DestroyCancellation);
                await Wait.NextFrame(DestroyCancellation);
            }
        }
        finally
        {
            monthEnd = false;
        }
    }

    /// <summary>Gives every item of a bundle with the show flag (the reward box that follows shows them together); the number of items with something in them.</summary>
    private int GrantItems(ConsumableShop bundle)
    {
        var given = 0;
        foreach (var (kind, amount) in GameShopManager.GrantOrder(bundle))
        {
            if (amount >= 1)
            {
                given++;
                rewardBoxes.Value?.GiveReward(kind, (int)amount, true);
            }
        }

        return given;
    }
}
