/*
 * Stands in for the device's vibrator in tests, noting each call with its kind, length and time.
 */
using Kashi.Engine.Timing;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Tests.Core.Util;

/// <summary>Records every call with the real time it came at; can be told to fail.</summary>
internal sealed class RecordingVibrator : IVibrator
{
    public List<(string Kind, int Milliseconds, double At)> Calls { get; } = new();

    public bool Fail { get; set; }

    public void Start() => Record("start", 0);

    public void Vibrate(int milliseconds) => Record("vibrate", milliseconds);

    /// <summary>
    /// A pattern has no single length, so it is recorded as 0.
    /// </summary>
    public void PlayPattern() => Record("pattern", 0);

    public void VibrateLong() => Record("long", 100);

    private void Record(string kind, int milliseconds)
    {
        // The call is added before the failure, so tests can count attempts that threw.
        Calls.Add((kind, milliseconds, Time.RealTimeSinceStartup));
        if (Fail)
        {
            throw new InvalidOperationException("vibrator broke");
        }
    }
}
