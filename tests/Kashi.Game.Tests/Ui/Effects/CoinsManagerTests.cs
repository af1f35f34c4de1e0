/*
 * Checks how CoinsManager launches coins from a fixed pool, counts them into a label and reports
 * each arrival. Every test calls Build first, because pool size, flight time and launch gap differ
 * from test to test. It then calls Collect and lets time run in steps of an eighth of a second.
 * Arrivals reach Record, which keeps them in calls, while effect and pulses count the reactions at
 * the counter.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Tests.Ui.Effects;

public sealed class CoinsManagerTests : IDisposable
{
    private static readonly Vector3 Start = new(-3, -4, 0);
    private static readonly Vector3 CounterAt = new(2, 5, 0);

    private readonly HeadlessHost host = new() { FrameSeconds = 0.125 };
    private readonly List<(int Value, bool Completed)> calls = new();
    private CoinsManager coins = null!;
    private Label label = null!;
    private Counter effect = null!;
    private SceneObject parent = null!;
    private int pulses;

    public void Dispose()
    {
        Tweens.KillAll();
        host.Dispose();
    }

    private sealed class Counter : Component
    {
        public int Enables;

        protected override void OnEnabled() => Enables++;
    }

    /// <summary>
    /// Creates the scene and the manager. The shortest and longest flight are set to the same
    /// value, so arrival times are fixed; the default gap is exactly one frame.
    /// </summary>
    private void Build(int maxObject, float flight, float gap = 0.125f, bool countValue = true)
    {
        TestServices.Use();
        host.Start("coins", () =>
        {
            var target = new SceneObject("counter");
            target.LocalPosition = CounterAt;
            // The event at time 0 fires whenever the state starts, so pulses counts plays. Tests
            // compare it with an earlier reading, because it need not be zero after the build.
            target.AddComponent<Animator>().AddState("Pulse").Event(0f, () => pulses++);
            label = new SceneObject("label", target).AddComponent<Label>();
            effect = new SceneObject("sparkle", target).AddComponent<Counter>();
            parent = new SceneObject("coins");
            parent.LocalScale = new Vector3(2, 2, 2);
            coins = new SceneObject("coin manager").AddComponent<CoinsManager>(c =>
            {
                c.Target = target;
                c.TargetUIText = label;
                c.TargetCollectedEffect = effect.SceneObject;
                c.AnimatedObjectTemplate = new Template("coin", static _ => { });
                c.Parent = parent;
                c.CountValue = countValue;
                c.MaxObject = maxObject;
                c.DelayDisplay = gap;
                c.MinAnimDuration = flight;
                c.MaxAnimDuration = flight;
                c.EaseType = Ease.Linear;
            });
        });
        host.Step();
    }

    private void Record(int value, bool completed) => calls.Add((value, completed));

    /// <summary>
    /// Pool coins are children of parent and are active only in flight, so counting active children
    /// gives the coins in the air.
    /// </summary>
    private int Flying => parent.Children.Count(c => c.ActiveSelf);

    [Fact]
    public void The_pool_is_made_once_inactive_under_the_parent_at_scale_one()
    {
        Build(4, 1f);

        Assert.Equal(4, coins.Pool.Count);
        Assert.Equal(4, parent.ChildCount);
        Assert.All(coins.Pool, c => Assert.False(c.ActiveSelf));
        // The parent is scaled by 2, and the coins must still have a local scale of one.
        Assert.All(coins.Pool, c => Assert.Equal(Vector3.One, c.LocalScale));
        Assert.Equal(CounterAt, coins.TargetPosition);
    }

    [Fact]
    public void Coins_fly_to_the_counter_count_up_its_label_and_report_each_arrival()
    {
        Build(5, 0.5f);
        coins.SetCount(10);
        var enablesBefore = effect.Enables;
        var pulsesBefore = pulses;

        coins.Collect(Start, new Vector3(0.5f), 3, Record);
        host.Step();
        // One gap has passed after this frame, so the first coin and the second are flying and the
        // third is still to come.
        Assert.Equal(2, Flying);
        host.StepSeconds(1.5);

        // The value is the running number of arrivals in this call, and only the last one carries
        // true.
        Assert.Equal(new[] { (1, false), (2, false), (3, true) }, calls);
        Assert.Equal(13, coins.GetCount());
        Assert.Equal("13", label.Text);
        Assert.Equal(enablesBefore + 3, effect.Enables);
        Assert.Equal(pulsesBefore + 3, pulses);
        Assert.Equal(0, Flying);
        Assert.Equal(5, coins.Pool.Count);
        // The three used coins stay at the counter after they are hidden, while the two unused
        // ones were never sent there.
        Assert.Equal(3, parent.Children.Count(c => c.Position == CounterAt));
    }

    [Fact]
    public void Without_counting_the_label_stays()
    {
        Build(5, 0.25f, countValue: false);
        coins.SetCount(7);

        coins.Collect(Start, Vector3.One, 2, Record);
        host.StepSeconds(1);

        Assert.Equal("7", label.Text);
        Assert.Equal(7, coins.Count);
        Assert.Equal((2, true), calls[^1]);
    }

    [Fact]
    public void No_coins_asked_launches_nothing_and_reports_nothing()
    {
        Build(5, 0.25f);

        coins.Collect(Start, Vector3.One, 0, Record);
        host.StepSeconds(1);

        Assert.Empty(calls);
        Assert.Equal(0, Flying);
    }

    [Fact]
    public void Coins_skipped_for_an_empty_pool_count_as_arrived_so_the_call_completes()
    {
        Build(5, 10f);

        // The pool holds five coins, so three of the eight launches find it empty and report at
        // once as 1 to 3. The five in flight land after about 10 s as 4 to 8, and the eighth
        // report completes the call.
        coins.Collect(Start, Vector3.One, 8, Record);
        host.StepSeconds(1.5);
        Assert.Equal(5, Flying);
        Assert.Equal(new[] { (1, false), (2, false), (3, false) }, calls);
        Assert.Equal(3, coins.Count);
        host.StepSeconds(10);

        Assert.Equal(Enumerable.Range(1, 8).Select(i => (i, i == 8)), calls);
        Assert.Equal(8, coins.Count);
        Assert.Equal(5, coins.Pool.Count);
    }

    [Fact]
    public void A_landed_coin_goes_back_to_the_end_of_the_pool_and_flies_again_in_the_same_call()
    {
        // The gap of 0.375 s is longer than the flight of 0.125 s, so the only coin is back in the
        // pool before each new launch.
        Build(1, 0.125f, gap: 0.375f);
        var coin = coins.Pool.Peek();

        coins.Collect(Start, Vector3.One, 3, Record);
        host.StepSeconds(1.5);

        Assert.Equal(new[] { (1, false), (2, false), (3, true) }, calls);
        Assert.Same(coin, coins.Pool.Single());
    }

    [Fact]
    public void A_later_collect_takes_over_the_reports_of_coins_still_flying_with_their_own_counts()
    {
        Build(6, 1f);
        var second = new List<(int, bool)>();

        coins.Collect(Start, Vector3.One, 2, Record);
        host.Step();
        coins.Collect(Start, Vector3.One, 3, (v, c) => second.Add((v, c)));
        host.StepSeconds(2);

        Assert.Empty(calls);
        // The callback is replaced for coins already in the air, but each keeps the number and
        // completion mark of its own call: first 1 and 2 of 2, then 1 to 3 of 3.
        Assert.Equal(new[] { (1, false), (2, true), (1, false), (2, false), (3, true) }, second);
    }
}
