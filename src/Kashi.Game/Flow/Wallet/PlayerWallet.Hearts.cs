using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;

using Kashi.Game.Core.Clock;

namespace Kashi.Game.Flow.Wallet;

public sealed partial class PlayerWallet
{
    /// <summary>
    /// Hearts as two stored times: when all hearts are full again and when unlimited hearts end. The
    /// count and the next heart's arrival follow from them and the game clock at each recount.
    /// </summary>
    public sealed class HeartsState
    {
        public const string FullTimeKey = "hearts_full_time";
        public const string UnlimitedUntilKey = "hearts_unlimited_until";

        public const int HeartRefillSeconds = 1800;
        public const int Capacity = 5;
        public const int ExtendedCapacity = 8;

        /// <summary>Every comparison with now allows this much.</summary>
        public const double GraceSeconds = 2;

        private bool eightHearts;

        /// <summary>The result of the last recount; readers recount first.</summary>
        public int Count { get; private set; }

        /// <summary>When the next missing heart arrives (the full time when none is missing).</summary>
        public DateTime NextHeartTime { get; private set; }

        /// <summary>Hearts added that the top bar has not counted up yet.</summary>
        public int PendingHearts { get; set; }

        /// <summary>Unlimited time was added and the top bar has not played its heart effect yet.</summary>
        public bool PendingUnlimitedHearts { get; set; }

        public int Max() => eightHearts ? ExtendedCapacity : Capacity;

        public void SetEightHearts(bool flag) => eightHearts = flag;

        public DateTime FullTime() => GameDates.ParseDateOrNow(PrefsAccess.GetString(FullTimeKey, null));

        public void SetFullTime(DateTime time) => PrefsAccess.SetString(FullTimeKey, DateText(time), important: true);

        public DateTime UnlimitedUntil() => GameDates.ParseDateOrNow(PrefsAccess.GetString(UnlimitedUntilKey, null));

        public void SetUnlimitedUntil(DateTime time) => PrefsAccess.SetString(UnlimitedUntilKey, DateText(time), important: true);

        public bool IsUnlimited() => !(AppUtils.Now > UnlimitedUntil().AddSeconds(-GraceSeconds));

        public bool CanPlay() => IsUnlimited() || Count > 0;

        public bool IsFull() => Count >= Max();

        /// <summary>The capacity less the refill slots, 1800 s apart back from the full time, still 2 s or more ahead.</summary>
        public void Recount()
        {
            var now = AppUtils.Now;
            if (now > FullTime())
            {
                SetFullTime(now);
            }

            var count = Max();
            var t = FullTime();
            var next = t;
            for (var i = 0; i < Max(); i++)
            {
                if (!(now > t.AddSeconds(-GraceSeconds)))
                {
                    count--;
                    next = t;
                }

                t = t.AddSeconds(-HeartRefillSeconds);
            }

            NextHeartTime = next;
            Count = count;
        }

        /// <summary>Takes one heart; true when one was taken or hearts are unlimited.</summary>
        public bool Spend()
        {
            if (IsUnlimited())
            {
                return true;
            }

            Recount();
            if (!CanPlay())
            {
                Log.Info("hearts: none left to spend");
                return false;
            }

            SetFullTime(FullTime().AddSeconds(HeartRefillSeconds));
            Recount();
            Log.Info($"hearts: {Count} of {Max()} left");
            return true;
        }

        public void Add()
        {
            SetFullTime(FullTime().AddSeconds(-HeartRefillSeconds));
            PendingHearts++;
            Recount();
            Log.Info($"hearts: one added, {Count} of {Max()}");
        }

        public void Refill()
        {
            SetFullTime(AppUtils.Now.AddSeconds(-GraceSeconds));
            PendingHearts += Max();
            Recount();
        }

        public void AddUnlimited(int seconds)
        {
            var unlimited = IsUnlimited();
            var until = UnlimitedUntil();
            Log.Info($"hearts: unlimited {unlimited} until {DateText(until)}, adding {seconds} s");
            PendingUnlimitedHearts = true;
            var start = unlimited ? until : AppUtils.Now;
            SetUnlimitedUntil(start.AddSeconds(seconds));
        }


        // Stored culture-free and to the tick, so a time reads back exactly as written.
        private static string DateText(DateTime time) => time.ToString("O", CultureInfo.InvariantCulture);
    }
}
