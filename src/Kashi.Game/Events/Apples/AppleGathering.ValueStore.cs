namespace Kashi.Game.Events.Apples;

public sealed partial class AppleGathering
{
    /// <summary>The stored state of the running cycle; members are written by name, in this order.</summary>
    public sealed class ValueStore
    {
        /// <summary>End of the cycle as date-time text; empty before the first cycle.</summary>
        public string Date { get; set; } = string.Empty;

        /// <summary>Apples already shown on the home widget.</summary>
        public int Preview { get; set; }

        /// <summary>Apples banked in this cycle.</summary>
        public int XP { get; set; }

        /// <summary>The last banking was doubled.</summary>
        public bool Double { get; set; }

        /// <summary>Apples still missing for the stage being filled, as last shown.</summary>
        public int Request { get; set; }

        public ValueDuration Duration { get; set; } = new();
    }

    /// <summary>Totals over the finished cycles.</summary>
    public sealed class ValueDuration
    {
        public long Score { get; set; }

        public long Cycle { get; set; }

        public long Win { get; set; }

        public long Lost { get; set; }

        public long Best { get; set; }
    }
}
