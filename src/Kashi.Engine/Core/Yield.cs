/*
 * Builds the objects a coroutine yields to wait for time, a condition or the end of a frame. A
 * time wait needs Begin to run before KeepWaiting is read, because Begin fixes the moment it ends.
 */
using Kashi.Engine.Timing;

namespace Kashi.Engine.Core;

/// <summary>The waits a coroutine yields.</summary>
public static class Yield
{
    /// <summary>Resumes after the frame's drawing, in the same frame.</summary>
    public static YieldInstruction EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Scaled game time.</summary>
    public static YieldInstruction Seconds(float seconds) => new TimeWait(seconds, scaled: true);

    /// <summary>Unscaled time.</summary>
    public static YieldInstruction RealSeconds(float seconds) => new TimeWait(seconds, scaled: false);

    public static YieldInstruction Until(Func<bool> condition) => new ConditionWait(condition, wanted: true);

    public static YieldInstruction While(Func<bool> condition) => new ConditionWait(condition, wanted: false);

    internal sealed class EndOfFrameWait : YieldInstruction
    {
        public override bool KeepWaiting => false;
    }

    private sealed class TimeWait(float seconds, bool scaled) : YieldInstruction
    {
        private double due;

        /// <summary>
        /// The tiny slack lets a clock that lands a rounding error short of the due time count as
        /// having reached it.
        /// </summary>
        public override bool KeepWaiting => Now < due - 1e-9;

        private double Now => scaled ? Time.TimeAsDouble : Time.UnscaledTimeAsDouble;

        internal override void Begin()
        {
            // A negative duration counts as zero, so the wait is already over at the first check.
            due = Now + Math.Max(0f, seconds);
            Hosting.FrameDemand.RequestAtGameTime(due, scaled);
        }
    }

    private sealed class ConditionWait(Func<bool> condition, bool wanted) : YieldInstruction
    {
        private readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));

        /// <summary>
        /// Until passes true and waits while the condition is false; While passes false and waits
        /// while it is true.
        /// </summary>
        public override bool KeepWaiting => condition() != wanted;
    }
}
