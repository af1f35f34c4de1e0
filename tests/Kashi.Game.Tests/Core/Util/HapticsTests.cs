using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Microsoft.Extensions.Time.Testing;
using Kashi.Game.Core.Util;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Util;

[Collection(GameStaticsCollection.Name)]
public sealed class HapticsTests : IDisposable
{
    private const double Frame = 0.005;

    private readonly FrameLoop loop = new(frameSeconds: Frame);
    private readonly RecordingVibrator vibrator = new();

    public HapticsTests()
    {
        // The switch is an important value: its profile mirror waits on a clock that never moves here,
        // so no delayed profile save from these tests lands in a later test.
        ProfileStore.ResetForTests();
        ProfileStore.Clock = new FakeTimeProvider();
        StoredSettings.Close();
        Haptics.Reset();
        Haptics.Vibrator = vibrator;
    }

    public void Dispose()
    {
        ProfileStore.ResetForTests();
        ProfileStore.Clock = TimeProvider.System;
        Haptics.Reset();
        StoredSettings.Close();
        loop.Dispose();
    }

    private IEnumerable<(string Kind, int Milliseconds, double At)> Pulses => vibrator.Calls.Where(c => c.Kind != "start");

    [Fact]
    public void A_fresh_install_starts_with_vibration_off_and_stores_it()
    {
        Haptics.Init();

        Assert.True(Haptics.Initialised);
        Assert.False(Haptics.Enabled);
        Assert.Equal(0, StoredSettings.GetInt(Haptics.SettingKey, -1));
        Assert.False(Haptics.LoadEnabled());
        Assert.Equal("start", Assert.Single(vibrator.Calls).Kind);
    }

    [Fact]
    public void Init_keeps_a_stored_switch_and_the_settings_page_loads_it()
    {
        StoredSettings.SetInt(Haptics.SettingKey, 1);

        Haptics.Init();
        Assert.False(Haptics.Enabled);
        Assert.True(Haptics.LoadEnabled());
        Assert.True(Haptics.Enabled);
        Assert.Equal(1, StoredSettings.GetInt(Haptics.SettingKey));
    }

    [Fact]
    public void Before_init_nothing_is_loaded_or_stored()
    {
        StoredSettings.SetInt(Haptics.SettingKey, 1);

        Assert.False(Haptics.LoadEnabled());
        Haptics.SetEnabled(true);
        Assert.False(Haptics.Enabled);
        StoredSettings.DeleteKey(Haptics.SettingKey);
        Haptics.SetEnabled(true);
        Assert.False(Haptics.HasSetting());
        Haptics.Pulse();
        Assert.Empty(vibrator.Calls);
    }

    [Fact]
    public void Each_operation_sends_its_own_pulse_when_on_and_nothing_when_off()
    {
        Haptics.Init();
        Haptics.SetEnabled(true);
        Assert.Equal(1, StoredSettings.GetInt(Haptics.SettingKey));

        Haptics.Pulse();
        Haptics.ShortPulse();
        Haptics.LongPulse();
        Haptics.PatternPulse();
        Assert.Equal([("vibrate", 40), ("vibrate", 30), ("long", 100), ("pattern", 0)], Pulses.Select(c => (c.Kind, c.Milliseconds)));

        Haptics.SetEnabled(false);
        vibrator.Calls.Clear();
        Haptics.Pulse();
        Haptics.ShortPulse();
        Haptics.LongPulse();
        Haptics.PatternPulse();
        Haptics.LimitedRepetition(3, 50);
        Assert.True(Haptics.LastRepetition!.IsCompleted);
        Assert.Empty(vibrator.Calls);
    }

    [Theory]
    [InlineData(3, 50, 100)]
    [InlineData(2, 100, 100)]
    [InlineData(2, 250, 250)]
    public void A_limited_repetition_spaces_short_pulses_by_at_least_100_ms(int number, int delay, int spacing)
    {
        Haptics.Init();
        Haptics.SetEnabled(true);
        vibrator.Calls.Clear();

        Haptics.LimitedRepetition(number, delay);
        loop.Run(() => Haptics.LastRepetition!);

        var pulses = Pulses.ToList();
        Assert.Equal(number, pulses.Count);
        Assert.All(pulses, p => Assert.Equal(("vibrate", 30), (p.Kind, p.Milliseconds)));
        for (var i = 1; i < pulses.Count; i++)
        {
            Assert.InRange(pulses[i].At - pulses[i - 1].At, (spacing / 1000.0) - 1e-9, (spacing / 1000.0) + Frame + 1e-9);
        }
    }

    [Fact]
    public void A_repetition_of_zero_gives_one_normal_pulse()
    {
        Haptics.Init();
        Haptics.SetEnabled(true);
        vibrator.Calls.Clear();

        Haptics.LimitedRepetition(0, 500);

        Assert.True(Haptics.LastRepetition!.IsCompleted);
        Assert.Equal(("vibrate", 40), Pulses.Select(c => (c.Kind, c.Milliseconds)).Single());
    }

    [Fact]
    public void Switching_off_silences_the_rest_of_a_running_series()
    {
        Haptics.Init();
        Haptics.SetEnabled(true);
        vibrator.Calls.Clear();

        Haptics.LimitedRepetition(5, 100);
        loop.RunUntil(() => Pulses.Count() == 2);
        Haptics.SetEnabled(false);
        loop.Run(() => Haptics.LastRepetition!);

        Assert.Equal(2, Pulses.Count());
    }

    [Fact]
    public void Errors_of_the_service_are_swallowed()
    {
        vibrator.Fail = true;
        Haptics.Init();
        Haptics.SetEnabled(true);

        Haptics.Pulse();
        Haptics.LongPulse();
        Haptics.PatternPulse();
        Haptics.LimitedRepetition(2, 100);
        loop.Run(() => Haptics.LastRepetition!);

        Assert.Equal(6, vibrator.Calls.Count);
    }
}
