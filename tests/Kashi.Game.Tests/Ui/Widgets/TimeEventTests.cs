/*
 * Checks when delayed triggers fire, alone through TimeEvent or as a list through
 * TimeEventMultiplex, and what happens to their objects afterwards. The constructor starts an
 * empty scene, and each test then adds its own triggers and steps the host in frames of 0.1 s.
 * Events write their name and frame number to one shared list, from which the tests read count,
 * order and simultaneity. Since time moves in whole frames, waits and expected ranges leave some
 * slack around the nominal delays.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.Ui.Widgets;

public sealed class TimeEventTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };
    private readonly List<(string Name, int Frame)> fired = new();

    public TimeEventTests()
    {
        TestServices.Use();
        host.Start("triggers", static () => { });
        host.Step();
    }

    public void Dispose()
    {
        // The time scale is static, so a test that stops the clock and then fails would leave it
        // stopped for the next one.
        Time.TimeScale = 1f;
        host.Dispose();
    }

    private TimeEvent Trigger(float delay, bool system = false, Action<TimeEvent>? configure = null)
    {
        var o = new SceneObject("trigger");
        return o.AddComponent<TimeEvent>(t =>
        {
            t.MillisecondsDelay = delay;
            t.UseOfSystemTime = system;
            t.Events.Add(() => fired.Add(("event", Time.FrameCount)));
            configure?.Invoke(t);
        });
    }

    [Fact]
    public void No_delay_fires_in_the_first_frame_after_activation()
    {
        Trigger(0);
        host.Step();
        Assert.Single(fired);
    }

    /// <summary>
    /// The first wait ends before 1.5 s and the second passes it, so only the real-time trigger has
    /// fired while the scale is 0. The last 1.6 s on a running clock lets the game-time trigger
    /// fire, and also shows that the real-time one does not repeat.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_game_clock_holds_a_game_time_trigger_but_not_a_real_time_one(bool system)
    {
        Time.TimeScale = 0f;
        Trigger(1500, system);
        host.StepSeconds(1.35);
        Assert.Empty(fired);
        host.StepSeconds(0.3);
        Assert.Equal(system ? 1 : 0, fired.Count);
        Time.TimeScale = 1f;
        host.StepSeconds(1.6);
        Assert.Single(fired);
    }

    [Fact]
    public void Destroying_wins_over_hiding_and_a_shown_again_trigger_fires_again()
    {
        var both = Trigger(100, configure: t => { t.DestroyObjectAfterCompletion = true; t.HideAfterCompletion = true; });
        var hide = Trigger(100, configure: t => t.HideAfterCompletion = true);
        var own = Trigger(100, configure: t => t.DestroyComponentAfterCompletion = true);
        host.StepSeconds(0.3);
        Assert.Equal(3, fired.Count);
        Assert.True(both.SceneObject.IsDestroyed);
        Assert.False(hide.SceneObject.ActiveSelf);
        Assert.False(own.SceneObject.IsDestroyed);
        Assert.True(own.IsDestroyed);

        // Showing the object again restarts the delay, which brings the fourth event. The other
        // two triggers are destroyed and cannot add to the count.
        hide.SceneObject.SetActive(true);
        host.StepSeconds(0.3);
        Assert.Equal(4, fired.Count);
    }

    private TimeEventMultiplex Sequence(bool stepByStep, Action<Multiplex>? last = null)
    {
        var o = new SceneObject("sequence");
        // Kept inactive until the component has its entries, so the delays start at the activation
        // below.
        o.SetActive(false);
        var entries = new Multiplex[3];
        for (var i = 0; i < 3; i++)
        {
            // Declared inside the loop, so each event keeps its own name; using i in the callback
            // would give all three the final value.
            var name = "e" + i;
            entries[i] = new Multiplex { Name = name, MillisecondsDelay = 1000 };
            entries[i].Events.Add(() => fired.Add((name, Time.FrameCount)));
        }

        last?.Invoke(entries[2]);
        var multiplex = o.AddComponent<TimeEventMultiplex>(m =>
        {
            m.ExecuteStepByStep = stepByStep;
            m.MultiplexEvent = entries;
        });
        o.SetActive(true);
        return multiplex;
    }

    /// <summary>
    /// Each entry waits 1000 ms after the one before, so the events land near 1, 2 and 3 s. The
    /// upper slack grows from 0.15 to 0.25 to 0.35 s because each step can lose up to a frame. The
    /// 5 s limit ends the loop if an entry never fires.
    /// </summary>
    [Fact]
    public void Step_by_step_entries_count_from_the_one_before()
    {
        var start = Time.TimeSinceStart;
        var m = Sequence(true, last => last.HideAfterCompletion = true);
        var times = new List<float>();
        while (fired.Count < 3 && Time.TimeSinceStart - start < 5)
        {
            var before = fired.Count;
            host.Step();
            // Adds one time per frame with new events, so entries that fired together would leave
            // too few times for the checks below.
            if (fired.Count > before)
            {
                times.Add(Time.TimeSinceStart - start);
            }
        }

        Assert.Equal(["e0", "e1", "e2"], fired.Select(f => f.Name));
        Assert.InRange(times[0], 0.95f, 1.15f);
        Assert.InRange(times[1], 1.95f, 2.25f);
        Assert.InRange(times[2], 2.95f, 3.35f);
        Assert.False(m.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Here the three equal delays share one start, so a single distinct frame number is expected.
    /// The further 2 s would reveal an entry that fires again.
    /// </summary>
    [Fact]
    public void All_at_once_entries_fire_together_in_order_and_stay_quiet()
    {
        Sequence(false);
        host.StepSeconds(1.1);
        Assert.Equal(["e0", "e1", "e2"], fired.Select(f => f.Name));
        Assert.Single(fired.Select(f => f.Frame).Distinct());
        host.StepSeconds(2);
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void An_empty_multiplex_does_nothing()
    {
        var o = new SceneObject("empty");
        var m = o.AddComponent<TimeEventMultiplex>();
        host.Step(3);
        Assert.False(m.AllDone);
        Assert.Empty(fired);
    }
}
