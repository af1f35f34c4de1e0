/*
 * Drives an animator through a headless host at a fixed 0.1 second a frame and checks poses,
 * events and timing. The constructor builds a clock with a child hand and four one-second states,
 * and the tests then step the host and compare the scale, the colour or the recorded event names.
 * xUnit makes a new instance for each test, so the recorded calls start empty and the intro state
 * has just begun.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;

namespace Kashi.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private SceneObject clock = null!;
    private Animator animator = null!;
    /// <summary>
    /// Event callbacks append here in firing order, so comparing the whole list checks order and
    /// repeats together.
    /// </summary>
    private readonly List<string> calls = new();

    public AnimatorTests()
    {
        // Step counts in the tests are worked out from this value: five steps are 0.5 seconds.
        host.FrameSeconds = 0.1;
        host.Start("a", () =>
        {
            clock = new SceneObject("clock");
            _ = new SceneObject("hand", clock);
            animator = clock.AddComponent<Animator>(a =>
            {
                a.AddState("intro")
                    .Scale(string.Empty, Curve.Linear(0f, 0f, 1f, 1f))
                    .Event(0f, () => calls.Add("shown"))
                    .Event(0.45f, () => calls.Add("countdown"));
                a.AddState("spin").Looping()
                    .Rotate("hand", Curve.Linear(0f, 0f, 1f, 360f))
                    .Event(0.5f, () => calls.Add("tick"));
                a.AddState("big").Scale(string.Empty, Curve.Linear(0f, 2f, 1f, 2f));
                a.AddState("dark").Color("hand", Curve.Linear(0f, 1f, 1f, 0.5f), null, null);
            });
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void DefaultStatePlaysFromTheStartAndEventsFireOnceAtTheirTime()
    {
        Assert.Equal("intro", animator.Current!.Name);
        Assert.Equal(["shown"], calls);

        // Four steps reach 0.4, short of the countdown at 0.45; the fifth crosses it. The next
        // twenty run past the end, where a state that does not loop stops and holds its last pose.
        host.Step(4);
        Assert.Equal(["shown"], calls);
        host.Step(1);
        Assert.Equal(["shown", "countdown"], calls);
        host.Step(20);
        Assert.Equal(["shown", "countdown"], calls);
        Assert.False(animator.IsPlaying);
        Assert.Equal(Vector3.One, clock.LocalScale);
    }

    [Fact]
    public void RestartingTheObjectReplaysTheDefaultState()
    {
        host.Step(20);
        clock.SetActive(false);
        host.Step();
        clock.SetActive(true);
        host.Step();

        Assert.Equal(["shown", "countdown", "shown"], calls);
        Assert.InRange(clock.LocalScale.X, 0f, 0.2f);
    }

    /// <summary>
    /// Ten steps at double speed cover 2 seconds, so the tick at 0.5 fires at 0.5 and 1.5. The
    /// normalized time reads 2 because it counts completed loops instead of wrapping.
    /// </summary>
    [Fact]
    public void LoopingStatesFireTheirEventsEveryLoopAndSpeedScalesTime()
    {
        animator.Play("spin");
        animator.Speed = 2f;
        host.Step(10);

        Assert.Equal(2, calls.Count(c => c == "tick"));
        Assert.True(animator.IsPlaying);
        Assert.Equal(2f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void PlayStartsAtTheGivenTimeAndUnknownStatesAreRefused()
    {
        Assert.True(animator.Play("intro", 0.5f));
        // No step comes between, so Play itself must apply the pose.
        Assert.Equal(0.5f, clock.LocalScale.X, 3);
        Assert.False(animator.Play("nope"));
        Assert.Equal("intro", animator.Current!.Name);
    }

    [Fact]
    public void CrossFadeBlendsFromThePoseShownNow()
    {
        host.Step(20);
        Assert.Equal(1f, clock.LocalScale.X, 3);

        // The fade runs from scale 1 to 2 over 0.4 seconds: two steps are half of it, giving 1.5,
        // and three more pass its end.
        animator.CrossFade("big", 0.4f);
        host.Step(2);
        Assert.Equal(1.5f, clock.LocalScale.X, 2);
        Assert.True(animator.IsInTransition);
        host.Step(3);
        Assert.Equal(2f, clock.LocalScale.X, 3);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void ColourTracksChangeOnlyTheirChannels()
    {
        var hand = clock.Find("hand")!;
        var shape = hand.AddComponent<Kashi.Engine.Drawing.ShapeRenderer>();
        shape.Color = new Kashi.Engine.Drawing.Color(1f, 0.2f, 0.3f, 0.9f);
        animator.Play("dark");
        // Red runs from 1 to 0.5, so half a second gives 0.75; channels without a curve keep the
        // shape's own values.
        host.Step(5);

        Assert.Equal(0.75f, shape.Color.R, 3);
        Assert.Equal((0.2f, 0.3f, 0.9f), (shape.Color.G, shape.Color.B, shape.Color.A));
    }

    [Fact]
    public void ReplayStartsTheCurrentStateAgain()
    {
        host.Step(20);
        animator.Replay();
        Assert.Equal(0f, clock.LocalScale.X, 3);
        Assert.Equal(["shown", "countdown", "shown"], calls);
    }

    [Fact]
    public void AnimatorsSharingAStatePlayItEachOnTheirOwn()
    {
        var grow = new AnimationState("grow").Scale(string.Empty, Curve.Linear(0f, 1f, 1f, 3f));
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var a = first.AddComponent<Animator>(x => x.AddState(grow));
        var b = second.AddComponent<Animator>(x => x.AddState(grow));
        host.Step();
        Assert.Equal("grow", a.Current?.Name);

        host.Step(4);
        // Restarting the second animator must not move the first, although both hold the same
        // state object; playback time therefore belongs to the animator.
        b.Play("grow");
        host.Step(2);

        // Half a second apart, each from its own start (the scale grows by 2 a second).
        Assert.InRange(second.LocalScale.X, 1.1f, 2f);
        Assert.Equal(1f, first.LocalScale.X - second.LocalScale.X, 2);
        Assert.Same(a.States["grow"], b.States["grow"]);
    }
}
