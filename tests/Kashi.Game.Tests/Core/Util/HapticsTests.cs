/*
 * Checks the vibration switch and the pulses it lets through, using a vibrator that records its
 * calls. Init has to come first, and until then the switch can be neither loaded nor changed.
 * Series of pulses run on a frame loop, which the tests drive until the task in LastRepetition
 * completes. The stored settings are closed before and after each test, so one test's switch does
 * not carry over into another.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Tests.Core.Util;

public sealed class HapticsTests : IDisposable
{
    /// <summary>
    /// Frames of 5 ms keep the timing error of a pulse small beside the 100 ms minimum spacing.
    /// </summary>
    private const double Frame = 0.005;

    private readonly FrameLoop loop = new(frameSeconds: Frame);
    private readonly RecordingVibrator vibrator = new();
    private readonly Haptics haptics;

    public HapticsTests()
    {
        StoredSettings.Close();
        haptics = new Haptics(vibrator);
    }

    public void Dispose()
    {
        StoredSettings.Close();
        loop.Dispose();
    }

    /// <summary>
    /// Leaves out the start call that Init makes, so the tests count actual vibrations.
    /// </summary>
    private IEnumerable<(string Kind, int Milliseconds, double At)> Pulses => vibrator.Calls.Where(c => c.Kind != "start");

    [Fact]
    public void A_fresh_install_starts_with_vibration_off_and_stores_it()
    {
        haptics.Init();

        Assert.True(haptics.Initialised);
        Assert.False(haptics.Enabled);
        // The fallback of -1 tells a stored 0 from a missing setting.
        Assert.Equal(0, StoredSettings.GetInt(Haptics.SettingKey, -1));
        Assert.False(haptics.LoadEnabled());
        Assert.Equal("start", Assert.Single(vibrator.Calls).Kind);
    }

    /// <summary>
    /// Init leaves a stored 1 in place but does not switch vibration on. That takes LoadEnabled,
    /// which reads the setting and updates Enabled.
    /// </summary>
    [Fact]
    public void Init_keeps_a_stored_switch_and_the_settings_page_loads_it()
    {
        StoredSettings.SetInt(Haptics.SettingKey, 1);

        haptics.Init();
        Assert.False(haptics.Enabled);
        Assert.True(haptics.LoadEnabled());
        Assert.True(haptics.Enabled);
        Assert.Equal(1, StoredSettings.GetInt(Haptics.SettingKey));
    }

    [Fact]
    public void Before_init_nothing_is_loaded_or_stored()
    {
        StoredSettings.SetInt(Haptics.SettingKey, 1);

        Assert.False(haptics.LoadEnabled());
        haptics.SetEnabled(true);
        Assert.False(haptics.Enabled);
        // With the key deleted, a second SetEnabled shows that nothing is written before Init.
        StoredSettings.DeleteKey(Haptics.SettingKey);
        haptics.SetEnabled(true);
        Assert.False(haptics.HasSetting());
        haptics.Pulse();
        Assert.Empty(vibrator.Calls);
    }

    [Fact]
    public void Each_operation_sends_its_own_pulse_when_on_and_nothing_when_off()
    {
        haptics.Init();
        haptics.SetEnabled(true);
        Assert.Equal(1, StoredSettings.GetInt(Haptics.SettingKey));

        haptics.Pulse();
        haptics.ShortPulse();
        haptics.LongPulse();
        haptics.PatternPulse();
        Assert.Equal([("vibrate", 40), ("vibrate", 30), ("long", 100), ("pattern", 0)], Pulses.Select(c => (c.Kind, c.Milliseconds)));

        haptics.SetEnabled(false);
        vibrator.Calls.Clear();
        haptics.Pulse();
        haptics.ShortPulse();
        haptics.LongPulse();
        haptics.PatternPulse();
        haptics.LimitedRepetition(3, 50);
        // While switched off, a repetition ends at once with a completed task, so waiting on it
        // needs no frames.
        Assert.True(haptics.LastRepetition!.IsCompleted);
        Assert.Empty(vibrator.Calls);
    }

    /// <summary>
    /// The spacing is the larger of the delay and 100 ms: 50 becomes 100, while 250 stays.
    /// </summary>
    [Theory]
    [InlineData(3, 50, 100)]
    [InlineData(2, 100, 100)]
    [InlineData(2, 250, 250)]
    public void A_limited_repetition_spaces_short_pulses_by_at_least_100_ms(int number, int delay, int spacing)
    {
        haptics.Init();
        haptics.SetEnabled(true);
        vibrator.Calls.Clear();

        haptics.LimitedRepetition(number, delay);
        loop.Run(() => haptics.LastRepetition!);

        var pulses = Pulses.ToList();
        Assert.Equal(number, pulses.Count);
        Assert.All(pulses, p => Assert.Equal(("vibrate", 30), (p.Kind, p.Milliseconds)));
        for (var i = 1; i < pulses.Count; i++)
        {
            // A pulse can only come on a frame, so it may be up to one frame late but not early.
            // The 1e-9 absorbs floating-point rounding.
            Assert.InRange(pulses[i].At - pulses[i - 1].At, (spacing / 1000.0) - 1e-9, (spacing / 1000.0) + Frame + 1e-9);
        }
    }

    /// <summary>
    /// The single pulse is the normal one of 40 ms, not the 30 ms used in a series, and it is sent
    /// without waiting a frame.
    /// </summary>
    [Fact]
    public void A_repetition_of_zero_gives_one_normal_pulse()
    {
        haptics.Init();
        haptics.SetEnabled(true);
        vibrator.Calls.Clear();

        haptics.LimitedRepetition(0, 500);

        Assert.True(haptics.LastRepetition!.IsCompleted);
        Assert.Equal(("vibrate", 40), Pulses.Select(c => (c.Kind, c.Milliseconds)).Single());
    }

    /// <summary>
    /// The switch is read again during the series, so the task still completes but the other three
    /// pulses are not sent.
    /// </summary>
    [Fact]
    public void Switching_off_silences_the_rest_of_a_running_series()
    {
        haptics.Init();
        haptics.SetEnabled(true);
        vibrator.Calls.Clear();

        haptics.LimitedRepetition(5, 100);
        loop.RunUntil(() => Pulses.Count() == 2);
        haptics.SetEnabled(false);
        loop.Run(() => haptics.LastRepetition!);

        Assert.Equal(2, Pulses.Count());
    }

    [Fact]
    public void Errors_of_the_service_are_swallowed()
    {
        vibrator.Fail = true;
        haptics.Init();
        haptics.SetEnabled(true);

        haptics.Pulse();
        haptics.LongPulse();
        haptics.PatternPulse();
        haptics.LimitedRepetition(2, 100);
        loop.Run(() => haptics.LastRepetition!);

        // The vibrator records a call before it throws: one start, three single pulses and two of
        // the series make 6. An error therefore stops neither Init nor the rest of the series.
        Assert.Equal(6, vibrator.Calls.Count);
    }
}
