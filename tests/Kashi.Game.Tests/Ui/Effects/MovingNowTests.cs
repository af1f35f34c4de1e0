/*
 * Tests the tweens, moves, scalings and shakes that a MovingNow record starts, by running a
 * headless engine and comparing callbacks and scene objects after a known number of frames. xUnit
 * builds a new instance for each test, so the constructor starts a fresh host and Dispose ends it.
 * A typical test fills a record, starts an effect, steps the host and asserts. The frame length,
 * set against the record's duration, delay and pause, decides how many steps are needed, so
 * changing one means recounting the others.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Tests.Ui.Effects;

public sealed class MovingNowTests : IDisposable
{
    // Frames of 1/8 s keep every progress exact in binary floating point.
    private readonly HeadlessHost host = new() { FrameSeconds = 0.125 };

    public MovingNowTests()
    {
        TestServices.Use();
        host.Start("motion", static () => { });
    }

    public void Dispose()
    {
        // TimeScale is static: left at 0 by one test, it would freeze the scaled tweens of the
        // next.
        Time.TimeScale = 1f;
        host.Dispose();
    }

    /// <summary>
    /// An untouched record runs for 0.5 s, so each frame adds a quarter and the fourth reaches 10.
    /// The end value then comes again with true. Steps five and six show that nothing follows
    /// completion.
    /// </summary>
    [Fact]
    public void A_new_record_counts_with_out_quad_rounding_halves_to_even_and_completes_once()
    {
        var calls = new List<(int, bool)>();
        new MovingNow().ChangeNumber(0, 10, (v, done) => calls.Add((v, done)));
        Assert.Empty(calls);
        host.Step(6);

        // Out-quad at 1/4, 1/2, 3/4: 4.375, 7.5 (to even: 8), 9.375.
        Assert.Equal([(4, false), (8, false), (9, false), (10, false), (10, true)], calls);
    }

    /// <summary>
    /// At 0.25 s there are two updates. Out-quad at the halfway point gives 0.75, so the float
    /// falling from 1 to 0 reads 0.25 and the long reads 0.75 * 9,000,000,000 = 6,750,000,000.
    /// </summary>
    [Fact]
    public void Every_value_kind_reports_the_end_value_last_with_true()
    {
        var record = new MovingNow { Duration = 0.25f };
        var floats = new List<(float, bool)>();
        var longs = new List<(long, bool)>();
        var colors = new List<(Color, bool)>();
        var vectors = new List<(Vector2, bool)>();
        var texts = new List<(string, bool)>();
        record.ChangeFloat(1f, 0f, (v, d) => floats.Add((v, d)));
        record.ChangeLong(0, 9_000_000_000L, (v, d) => longs.Add((v, d)));
        record.ChangeColor(new Color(0, 0, 0, 0), new Color(1, 1, 1, 1), (v, d) => colors.Add((v, d)));
        record.ChangeVector2(Vector2.Zero, Vector2.One, (v, d) => vectors.Add((v, d)));
        record.ChangeText("", "abcd", (v, d) => texts.Add((v, d)));
        // A null callback must be accepted: the steps below would otherwise throw.
        record.ChangeNumber(0, 1, null);
        host.Step(3);

        Assert.Equal([(0.25f, false), (0f, false), (0f, true)], floats);
        Assert.Equal((6_750_000_000L, false), longs[0]);
        Assert.Equal((9_000_000_000L, true), longs[^1]);
        Assert.Equal((new Color(1, 1, 1, 1), true), colors[^1]);
        Assert.Equal((Vector2.One, true), vectors[^1]);
        Assert.Equal(("abcd", true), texts[^1]);
        Assert.All([floats.Count(c => c.Item2), longs.Count(c => c.Item2), colors.Count(c => c.Item2), texts.Count(c => c.Item2)], n => Assert.Equal(1, n));
    }

    [Fact]
    public void After_reset_nothing_is_left_and_a_tween_ends_on_its_first_update()
    {
        // These fields start away from their cleared values, so the asserts prove that Reset
        // clears them. Duration becomes 0, unlike the 0.5 s of a new record.
        var record = new MovingNow { DelayDuration = 1f, PauseDuration = 1f, Spread = Vector2.One, AdvanceCurve = Curve.Linear(0, 0, 1, 1), EaseType = Ease.InBack };
        record.Reset();
        Assert.Equal(0f, record.Duration);
        Assert.Equal(0f, record.Amplitude);
        Assert.Equal(0f, record.DelayDuration + record.PauseDuration + record.Period);
        Assert.Equal(Vector2.Zero, record.Spread);
        Assert.Null(record.AdvanceCurve);
        Assert.Equal(Ease.Unset, record.EaseType);

        var calls = new List<(float, bool)>();
        record.ChangeFloat(0f, 5f, (v, d) => calls.Add((v, d)));
        host.Step();
        Assert.Equal([(5f, false), (5f, true)], calls);
    }

    /// <summary>
    /// Expected values are those at progress 1/4, 1/2 and 3/4. In-quad squares them, so 1/4 becomes
    /// 0.0625. A curve with a single key is ignored and the ease stays in force. In the last row
    /// progress 1/4 reads the curve at 0.25 * 4 = 1 s, where the line from 1 to 0 stands at 0.75.
    /// </summary>
    public static TheoryData<Ease, Curve?, float[]> Eases => new()
    {
        { Ease.Linear, null, [0.25f, 0.5f, 0.75f] },
        { Ease.InQuad, null, [0.0625f, 0.25f, 0.5625f] },
        { Ease.Linear, new Curve(new Keyframe(0f, 0.9f)), [0.25f, 0.5f, 0.75f] },
        // A two-key curve replaces the ease; its time is scaled to the last key (2 s here).
        { Ease.InQuad, Curve.Linear(0f, 0f, 2f, 1f), [0.25f, 0.5f, 0.75f] },
        { Ease.Linear, Curve.Linear(0f, 1f, 4f, 0f), [0.75f, 0.5f, 0.25f] },
    };

    [Theory]
    [MemberData(nameof(Eases))]
    public void The_ease_or_a_curve_of_two_keys_shapes_the_progress(Ease ease, Curve? curve, float[] expected)
    {
        var values = new List<float>();
        new MovingNow { Duration = 0.5f, EaseType = ease, AdvanceCurve = curve }.ChangeFloat(0f, 1f, (v, d) => values.Add(v));
        // Four frames fill the 0.5 s; stopping after three keeps the end value, which is reported
        // twice, out of the list.
        host.Step(3);
        Assert.Equal(expected, values);
    }

    /// <summary>
    /// The 0.25 s delay covers two frames: the first reports nothing, the second the start value.
    /// The third is a quarter into the tween, and 0.25 cubed is 0.015625.
    /// </summary>
    [Fact]
    public void Delay_and_amplitude_reach_the_tween()
    {
        var values = new List<float>();
        new MovingNow { Duration = 0.5f, DelayDuration = 0.25f, EaseType = Ease.InBack, Amplitude = 0f }.ChangeFloat(0f, 1f, (v, _) => values.Add(v));
        host.Step();
        Assert.Empty(values);
        host.Step(2);

        // The start value when the delay is over, then in-back with no overshoot: a cubic.
        Assert.Equal([0f, 0.015625f], values);
    }

    /// <summary>
    /// A factor above 1 shortens its axis: 0.4 / 1.25 = 0.32 and 0.4 / 2 = 0.2. A factor of 0
    /// leaves the full 0.4 s, and 0.5 leaves it too instead of stretching the axis to 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0f, 0.32f, 0.4f)]
    [InlineData(0.5f, 0f, 0.4f, 0.4f)]
    [InlineData(0f, 2f, 0.4f, 0.2f)]
    public void Split_axis_moves_take_the_duration_over_each_factor(float cx, float cy, float xSeconds, float ySeconds)
    {
        var obj = new SceneObject("tile");
        var arrived = new List<float>();
        var record = new MovingNow { Duration = 0.4f, Curve = new Vector2(cx, cy), EaseType = Ease.Linear };
        record.MovingAnObject(obj, Vector3.Zero, new Vector3(10f, 20f, 0f), Vector2.One, o => arrived.Add(Time.TimeSinceStart));
        var start = Time.TimeSinceStart;

        // Arrival is noticed only after a whole frame, so 125 ms frames would be too coarse for
        // the 0.015 s tolerance below. Fifty steps cover 0.5 s, past the longest expected 0.4 s.
        host.FrameSeconds = 0.01;
        float? xAt = null, yAt = null;
        for (var i = 0; i < 50; i++)
        {
            host.Step();
            if (xAt is null && obj.LocalPosition.X >= 10f)
            {
                xAt = Time.TimeSinceStart - start;
            }

            if (yAt is null && obj.LocalPosition.Y >= 20f)
            {
                yAt = Time.TimeSinceStart - start;
            }
        }

        Assert.Equal(xSeconds, xAt!.Value, 0.015f);
        Assert.Equal(ySeconds, yAt!.Value, 0.015f);
        // The axes can finish at different times, yet the flight reports its arrival once.
        Assert.Single(arrived);
        Assert.Equal(new Vector3(10f, 20f, 0f), obj.LocalPosition);
    }

    /// <summary>
    /// Two of four frames put linear progress at 0.5: X is 8 / 2 = 4, Y is 4 / 2 = 2 and Z is (3 +
    /// 1) / 2 = 2.
    /// </summary>
    [Fact]
    public void Without_a_curve_the_flight_is_one_move_with_scale_and_rotation_reset()
    {
        var obj = new SceneObject("tile") { LocalEulerAngles = new Vector3(0, 0, 45f) };
        var record = new MovingNow { Duration = 0.5f, EaseType = Ease.Linear };
        record.MovingAnObject(obj, new Vector3(0, 0, 3f), new Vector3(8f, 4f, 1f), new Vector2(2f, 3f), null);
        host.Step(2);

        // One combined move: both axes at the same fraction of the way.
        Assert.Equal(new Vector3(4f, 2f, 2f), obj.LocalPosition);
        host.Step(3);
        Assert.Equal(new Vector3(8f, 4f, 1f), obj.LocalPosition);
        Assert.Equal(new Vector3(2f, 3f, 1f), obj.LocalScale);
        Assert.Equal(0f, obj.EulerAngles.Z, 0.01f);
    }

    [Fact]
    public void Spread_offsets_only_the_axes_it_gives()
    {
        var record = new MovingNow { Duration = 1f };
        var exact = new SceneObject("exact");
        // No frame is stepped in this test, so the start position has to be set inside the call
        // itself.
        record.MovingAnObject(exact, new Vector3(1, 2, 3), Vector3.Zero, Vector2.One, null);
        Assert.Equal(new Vector3(1, 2, 3), exact.Position);

        record.Spread = new Vector2(0.3f, 0f);
        // Collects the X of twenty flights to show that the offset varies between calls and is not
        // a fixed shift of up to 0.3.
        var xs = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            var o = new SceneObject("spread");
            record.MovingAnObject(o, new Vector3(1, 2, 3), Vector3.Zero, Vector2.One, null);
            Assert.InRange(o.Position.X, 0.7f, 1.3f);
            Assert.Equal(2f, o.Position.Y);
            Assert.Equal(3f, o.Position.Z);
            xs.Add(o.Position.X);
        }

        Assert.True(xs.Count > 1);
    }

    [Fact]
    public void A_pause_holds_the_tween_back_and_no_value_comes_before_the_first_update()
    {
        var values = new List<Vector3>();
        new MovingNow { Duration = 0.25f }.ChangeValue(Vector3.Zero, Vector3.One, (v, _) => values.Add(v));
        Assert.Empty(values);
        host.Step();
        Assert.Single(values);

        var paused = new List<Vector3>();
        new MovingNow { Duration = 0.25f, PauseDuration = 0.3f }.ChangeValue(Vector3.Zero, Vector3.One, (v, _) => paused.Add(v));
        // Two frames are 0.25 s, still inside the 0.3 s pause. Five more make 0.875 s, past the
        // 0.55 s that pause and tween take together.
        host.Step(2);
        Assert.Empty(paused);
        host.Step(5);
        Assert.Equal(Vector3.One, paused[^1]);
    }

    [Fact]
    public void A_change_of_the_record_during_the_pause_is_seen_by_the_move()
    {
        var obj = new SceneObject("tile");
        var record = new MovingNow { Duration = 5f, PauseDuration = 0.2f };
        record.MovingAnObject(obj, Vector3.Zero, Vector3.One, Vector2.One, null);
        // The duration is read once the pause is over, not at the call. With 5 s the object would
        // still be far from its target after the 0.75 s stepped below.
        record.Duration = 0.25f;
        host.Step(6);
        Assert.Equal(Vector3.One, obj.LocalPosition);
    }

    [Fact]
    public void An_object_gone_during_the_pause_ends_the_flight_without_a_callback()
    {
        var obj = new SceneObject("tile");
        var called = false;
        new MovingNow { Duration = 0.25f, PauseDuration = 0.2f }.MovingAnObject(obj, Vector3.Zero, Vector3.One, Vector2.One, _ => called = true);
        obj.Destroy();
        // Eight frames are 1 s, well past the 0.45 s the flight would have taken, so a late
        // callback would be caught.
        host.Step(8);
        Assert.False(called);
    }

    [Fact]
    public void The_object_target_is_read_after_the_pause_and_the_world_target_object_wins_over_the_vector()
    {
        var parent = new SceneObject("parent") { Position = new Vector3(100, 0, 0) };
        var obj = new SceneObject("tile", parent);
        var target = new SceneObject("slot", parent);
        var record = new MovingNow { Duration = 0.25f, PauseDuration = 0.1f };
        record.MovingAnObject(obj, Vector3.Zero, target, Vector2.One, null);
        // The target moves after the call but within the pause; arriving at the new place shows
        // that its position is read late.
        target.LocalPosition = new Vector3(5, 6, 0);
        host.Step(6);
        Assert.Equal(new Vector3(5, 6, 0), obj.LocalPosition);

        var world = new SceneObject("flyer");
        var goal = new SceneObject("goal") { Position = new Vector3(-3, 7, 0) };
        new MovingNow { Duration = 0.25f }.MovingAnObjectNoLocal(world, Vector3.Zero, new Vector3(50, 50, 0), goal, Vector2.One, null);
        host.Step(3);
        Assert.Equal(new Vector3(-3, 7, 0), world.Position);
    }

    [Fact]
    public void ObjectScale_ends_at_z_one_and_reports_the_object()
    {
        var obj = new SceneObject("tile");
        var calls = new List<(SceneObject, bool)>();
        new MovingNow { Duration = 0.25f }.ObjectScale(obj, new Vector3(2, 2, 5), (o, d) => calls.Add((o, d)));
        host.Step(3);
        Assert.Equal(new Vector3(2, 2, 1), obj.LocalScale);
        Assert.Equal((obj, true), calls[^1]);
        Assert.Single(calls, c => c.Item2);
    }

    [Fact]
    public void MoveAndScale_in_split_mode_stops_earlier_tweens_and_restarts_the_effect()
    {
        var obj = new SceneObject("coin");
        var effect = new SceneObject("sparkle");
        var restarts = 0;
        // Adding the component enables it once, so a count of 2 at arrival means one more switch
        // off and on, done before the callback runs.
        effect.AddComponent<Counter>(c => c.Enabled = true);
        var earlier = new List<float>();
        // This tween belongs to obj and would write during the frames below; the empty list shows
        // it was stopped before its first update.
        Tweens.To(() => 0f, v => earlier.Add(v), 1f, 5f).SetTarget(obj);
        SceneObject? arrived = null;
        new MovingNow { Duration = 0.25f, Curve = new Vector2(2f, 0f) }.MoveAndScale(obj, Vector3.Zero, new Vector3(4, 4, 0), new Vector2(0.5f, 0.5f), effect, o =>
        {
            arrived = o;
            restarts = effect.GetComponent<Counter>()!.Enables;
        });
        host.Step(3);
        Assert.Empty(earlier);
        Assert.Same(obj, arrived);
        Assert.Equal(2, restarts);
        Assert.Equal(new Vector3(4, 4, 0), obj.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), obj.LocalScale);
    }

    [Fact]
    public void A_shake_can_be_awaited_and_ends_where_it_started()
    {
        var obj = new SceneObject("board") { LocalScale = Vector3.One };
        obj.SetActive(false);
        var record = new MovingNow { Duration = 0.375f };
        var shake = record.ShakeObject(obj, ShakeKind.Scale, 0.065f, 10, 90f, false, ShakeRandomness.Full);
        Assert.True(obj.ActiveSelf);
        // The 0.375 s shake spans three frames: still open after two, complete after five. An
        // inactive object is switched on by the call itself, before a frame has passed.
        host.Step(2);
        Assert.False(shake.IsCompleted);
        host.Step(3);
        Assert.True(shake.IsCompleted);
        Assert.Equal(Vector3.One, obj.LocalScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_unscaled_records_go_on_while_time_stands_still(bool unscaled, bool finishes)
    {
        var done = false;
        // Host frames keep coming while scaled time stands still, so only the unscaled record can
        // use the 0.5 s stepped below to finish.
        Time.TimeScale = 0f;
        new MovingNow { Duration = 0.25f, UnscaledTime = unscaled }.ChangeFloat(0f, 1f, (_, d) => done |= d);
        host.Step(4);
        Assert.Equal(finishes, done);
    }

    [Fact]
    public void The_animation_box_tweens_scale_and_colour_with_its_effect()
    {
        var box = new AnimationBox { Effect = new MovingNow { Duration = 0.25f } };
        Assert.Equal(0.95f, new AnimationBox().PushRange);
        var button = new SceneObject("button");
        box.Set(button, Vector3.One, new Vector3(0.95f, 0.95f, 1f));
        Color? last = null;
        // Only the completing call replaces last, so it stays null if completion never comes.
        box.Set(new Color(1, 1, 1), new Color(0.5f, 0.5f, 0.5f), (c, d) => last = d ? c : last);
        host.Step(3);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1f), button.LocalScale);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), last);
    }

    private sealed class Counter : Component
    {
        public int Enables { get; private set; }

        protected override void OnEnabled() => Enables++;
    }
}
