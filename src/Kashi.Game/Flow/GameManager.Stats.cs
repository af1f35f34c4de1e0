/*
 * Keeps the play and ad statistics as JSON in the stored preferences, sends the level and badges
 * to the account service, and reopens a town that was waiting for a higher town limit. OnCreated
 * runs ResumeWaitingTown, and OnStarted runs LoadPlayStats. Later saves come from CountPlayStat
 * and from the SaveWanted event of results, which shares the Consumed record with the loaded
 * statistics. ProfileUpdate runs after scene loads and when the wallet asks.
 */
using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Store;
using Kashi.Game.Town;
using Kashi.Game.Core.Text;
using Kashi.Game.Flow.LevelRun;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    public const string PlayStatsKey = "play_stats";
    public const string AdsStatsKey = "ads_stats";

    /// <summary>The packaged text that holds the number of towns the build ships.</summary>
    public const string TownLimitResource = "town_limit.txt";

    private static readonly JsonMapper Json = new();

    /// <summary>
    /// Null until LoadPlayStats or the first use of PlayStats. Load before counting or saving: a
    /// record made by the property starts at zero, and saving it would replace the stored totals.
    /// </summary>
    private LevelData? playStats;
    private AdsData? adsStats;

    /// <summary>The play statistics; callers increment members and call <see cref="SavePlayStats"/>.</summary>
    public LevelData PlayStats => playStats ??= new LevelData();

    public AdsData AdsStats => adsStats ??= new AdsData();

    /// <summary>The stored statistics, fresh records where they are missing or unreadable.</summary>
    public void LoadPlayStats()
    {
        playStats = Json.ToObjectNormal<LevelData>(PrefsAccess.GetString(PlayStatsKey, "{}")) ?? new LevelData();
        // Stored JSON can carry an explicit null, which replaces the field's initializer, while
        // CountPlayStat increments inside Consumed without a check.
        playStats.Model ??= [];
        playStats.Consumed ??= new LevelDataInfo();
        playStats.Level = progress.CurrentLevel(0);
        playStats.PaymentScene = Scene.Current.ToString();
        adsStats = Json.ToObjectNormal<AdsData>(PrefsAccess.GetString(AdsStatsKey, "{}")) ?? new AdsData();
        // The rewarded-view counter is the source; Videos is a copy refreshed at load and save.
        adsStats.Videos = VideoCount();
        // One shared object, not a copy: what results counts there reaches the next save.
        // Replacing playStats without this step would leave results counting into a record that is
        // no longer saved.
        results.Consumed = playStats.Consumed;
        Log.Info($"game manager: stats loaded, {playStats.Victory} won, {playStats.GameOver} lost, {adsStats.Videos} videos");
    }

    public void SavePlayStats()
    {
        var stats = PlayStats;
        stats.Level = progress.CurrentLevel(0);
        stats.PaymentScene = Scene.Current.ToString();
        // When no text comes back, the previously stored statistics stay untouched.
        if (Json.ToJson(stats) is { } text)
        {
            PrefsAccess.SetString(PlayStatsKey, text, important: false);
        }

        AdsStats.Videos = VideoCount();
        if (Json.ToJson(AdsStats) is { } ads)
        {
            PrefsAccess.SetString(AdsStatsKey, ads, important: false);
        }

        Log.Info($"game manager: stats saved at level {stats.Level}");
    }

    /// <summary>The town's counters: a bought upgrade or a new town.</summary>
    public void CountPlayStat(string name)
    {
        switch (name)
        {
            case ITownManager.UpgradeStat:
                PlayStats.Consumed.Upgrade++;
                break;
            case ITownManager.BuildStat:
                PlayStats.CurrentBuild++;
                break;
            default:
                // An unknown name changes nothing, so the save below is skipped.
                Log.Warning($"game manager: no play statistic named {name}");
                return;
        }

        SavePlayStats();
    }

    private static int VideoCount() => PrefsAccess.GetInt(GameAds.RewardedViewsKey, 0);

    /// <summary>Sends the level and badge count to the account service when they changed, or always when asked.</summary>
    public static async Task ProfileUpdate(LevelProgress progress, PlayerWallet wallet, IProfileAccount service, bool forcestore)
    {
        await Wait.NextFrame();
        try
        {
            var registered = GameDates.ParsePersianDate(PrefsAccess.Register());
            if (service.Account is not { } account)
            {
                return;
            }

            var level = progress.CurrentLevel(1);
            var badges = wallet.GetBadges();
            Log.Info($"game manager: account level {account.Level}, level {level}, score {account.Score}, badges {badges}");
            // The account's score is compared with the badge count. With account level 12 and
            // score 30, a player at level 12 with 30 badges sends nothing unless forcestore is
            // set.
            if (forcestore || account.Level != level || account.Score != badges)
            {
                var date = registered.ToString(PersianDate.DefaultPattern);
                await service.ProfileUpdate(date, level, badges);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"game manager: the profile update failed: {ex.Message}");
        }
    }

    /// <summary>A player who waited for more towns starts the next one when the build now ships it.</summary>
    private static void ResumeWaitingTown()
    {
        try
        {
            var text = PrefsAccess.GetString(GameMakeover.TownDetailKey, null);
            if (string.IsNullOrEmpty(text) || Json.ToObjectNormal<TownDetail>(text) is not { } town)
            {
                return;
            }

            if (!(town.Received && town.Waiting))
            {
                return;
            }

            var limit = ReadTownLimit();
            Log.Info($"game manager: waiting in town {town.Id}, the build ships {limit}");
            // Strictly below: with a limit of 5, town 4 reopens and town 5 keeps waiting. A limit
            // of -1, from a missing or unreadable number, reopens no town numbered from 0 up.
            if (town.Id < limit)
            {
                // The Id is kept and both flags are cleared, so the test above no longer matches
                // this record at later starts.
                var next = new TownDetail { Id = town.Id, Level = [], Waiting = false, Received = false, NewUpgrade = true };
                if (Json.ToJson(next) is { } json)
                {
                    PrefsAccess.SetString(GameMakeover.TownDetailKey, json, important: true);
                    Log.Info($"game manager: town {town.Id} opened again");
                }
            }
        }
        catch (Exception ex)
        {
            Log.Info($"game manager: the waiting town was left as stored ({ex.GetType().Name})");
        }
    }

    /// <summary>The number the packaged text holds; -1 when it is missing or not a whole number.</summary>
    internal static int ReadTownLimit()
    {
        try
        {
            var path = Path.Combine(GameSettings.ContentFolder, TownLimitResource);
            // Trim drops a trailing line break, so 7 followed by a newline gives 7; text such as
            // 7.5 gives -1.
            return File.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }
}
