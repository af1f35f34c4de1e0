using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;

using Kashi.Game.Core.Clock;

namespace Kashi.Game.Flow.Wallet;

public sealed partial class PlayerWallet
{
    /// <summary>
    /// When the two rewarded-video offers may be shown: the level-coins video and the extra-heart video.
    /// The counters are stored (mirrored); the day's counters reset at app start once a rolling day has
    /// passed. The earliest next heart video lives in memory only, so every start waits a little first.
    /// </summary>
    public sealed class AdAllowanceState
    {
        public const string HeartAdsTodayKey = "ads_heart_today";
        public const string HeartAdsTotalKey = "ads_heart_total";
        public const string CoinAdsTodayKey = "ads_coin_today";
        public const string CoinAdsTotalKey = "ads_coin_total";
        public const string DailyResetKey = "ads_daily_reset";

        /// <summary>Read by the home scene: the level-coins video is offered from this level on.</summary>
        public const int CoinAdMinLevel = 14;

        /// <summary>The level-coins video comes only at levels divisible by this.</summary>
        public const int CoinAdLevelSpacing = 4;

        public const int CoinAdsPerDay = 3;

        /// <summary>Read by the home scene: the extra-heart video is offered from this level on.</summary>
        public const int HeartAdMinLevel = 8;

        public const int HeartAdsPerDay = 2;

        public const int HeartAdSpacingMinutes = 60;

        public const int FirstHeartAdMinutes = 3;

        private DateTime nextHeartAdTime;

        /// <summary>At app start: the first heart video waits 3 minutes; the day's counters reset once a day.</summary>
        public void OnAppStart()
        {
            nextHeartAdTime = AppUtils.Now.AddMinutes(FirstHeartAdMinutes);
            if (GameDates.CheckDaysReset(DailyResetKey, 1))
            {
                SetCoinAdsToday(0);
                SetHeartAdsToday(0);
            }
        }

        public bool CanOfferHeartAd()
        {
            var now = AppUtils.Now;
            var today = HeartAdsToday();
            Log.Info($"ads: next heart video from {nextHeartAdTime:o}, {today} watched today");
            return GameDates.IsAfter(now, nextHeartAdTime) && today < HeartAdsPerDay;
        }

        public void OnHeartAdWatched()
        {
            SetHeartAdsToday(HeartAdsToday() + 1);
            nextHeartAdTime = AppUtils.Now.AddMinutes(HeartAdSpacingMinutes);
            SetHeartAdsTotal(HeartAdsTotal() + 1);
        }

        public bool CanOfferCoinAd(int level) => level % CoinAdLevelSpacing == 0 && CoinAdsToday() < CoinAdsPerDay;

        public void OnCoinAdWatched()
        {
            SetCoinAdsToday(CoinAdsToday() + 1);
            SetCoinAdsTotal(CoinAdsTotal() + 1);
        }

        public int CoinAdsWatched() => CoinAdsTotal();

        public int HeartAdsWatched() => HeartAdsTotal();

        public int HeartAdsToday() => PrefsAccess.GetInt(HeartAdsTodayKey, 0);

        public void SetHeartAdsToday(int value) => PrefsAccess.SetInt(HeartAdsTodayKey, value, important: true);

        public int HeartAdsTotal() => PrefsAccess.GetInt(HeartAdsTotalKey, 0);

        public void SetHeartAdsTotal(int value) => PrefsAccess.SetInt(HeartAdsTotalKey, value, important: true);

        public int CoinAdsToday() => PrefsAccess.GetInt(CoinAdsTodayKey, 0);

        public void SetCoinAdsToday(int value) => PrefsAccess.SetInt(CoinAdsTodayKey, value, important: true);

        public int CoinAdsTotal() => PrefsAccess.GetInt(CoinAdsTotalKey, 0);

        public void SetCoinAdsTotal(int value) => PrefsAccess.SetInt(CoinAdsTotalKey, value, important: true);

        public DateTime NextHeartAdTime() => nextHeartAdTime;

        public void SetNextHeartAdTime(DateTime time) => nextHeartAdTime = time;
    }
}
