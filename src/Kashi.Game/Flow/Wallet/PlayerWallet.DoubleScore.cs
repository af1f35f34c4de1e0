using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;

using Kashi.Game.Core.Clock;

namespace Kashi.Game.Flow.Wallet;

public sealed partial class PlayerWallet
{
    /// <summary>A timed double-score period: one stored end time; a missing or damaged end reads as now, so the period is over.</summary>
    public sealed class DoubleScoreState
    {
        public const string UntilKey = "double_score_until";

        public bool IsActive() => !GameDates.IsAfter(AppUtils.Now, Until().AddSeconds(-HeartsState.GraceSeconds));

        /// <summary>Adds to a running period, or starts one from now.</summary>
        public void Extend(int seconds)
        {
            var active = IsActive();
            var until = Until();
            Log.Info($"double score: active {active} until {until:o}, adding {seconds} s");
            var start = active ? until : AppUtils.Now;
            SetUntil(start.AddSeconds(seconds));
        }

        public DateTime Until() => GameDates.ParseDateOrNow(PrefsAccess.GetString(UntilKey, null));

        public void SetUntil(DateTime time) => PrefsAccess.SetString(UntilKey, time.ToString("O", System.Globalization.CultureInfo.InvariantCulture), important: true);
    }
}
