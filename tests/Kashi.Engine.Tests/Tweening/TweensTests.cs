/*
 * Checks the tween system: values over time, rounding, delays, killing, completion, curves, shakes
 * and moving scene objects. Most tests turn off automatic driving and advance time by hand through
 * Run or Tweens.Update, so each step is a known length. The last ones make a headless host, turn
 * driving on and let its frames move the tweens. Running tweens are shared through the static
 * Tweens class, so the constructor and Dispose both clear them.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;

namespace Kashi.Engine.Tests.Tweening;

public sealed class TweensTests : IDisposable
{
    private readonly OwnEngine engine = new();

    public TweensTests()
    {
        // From here on time moves only when a test updates the tweens, starting from an empty
        // list.
        Tweens.AutoDrive = false;
        Tweens.KillAll();
    }

    public void Dispose()
    {
        // Done while the engine still exists; disposing it comes last.
        Tweens.KillAll();
        Tweens.AutoDrive = true;
        engine.Dispose();
    }

    /// <summary>
    /// Gives the same step to the scaled and the unscaled clock. At the default step, ten frames
    /// make one second.
    /// </summary>
    private static void Run(int frames, float step = 0.1f)
    {
        for (var i = 0; i < frames; i++)
        {
            Tweens.Update(step, step);
        }
    }

    [Fact]
    public void IntegerTweenRoundsHalvesToEvenAndEndsWithUpdateThenCompletion()
    {
        var calls = new List<(int Value, bool Complete)>();
        var tween = Tweens.Value(0, 10, 0.5f, _ => { });
        tween.OnUpdate = () => calls.Add((tween.Value, false));
        tween.OnComplete = () => calls.Add((tween.Value, true));

        // Five steps of 0.1 fill the 0.5 seconds. The fifth reports the end value as an update and
        // then completes; the sixth finds no tween and adds no call.
        Run(6);

        // Out-quadratic: progress = -t(t-2) at t = 0.2, 0.4, 0.6, 0.8 gives 3.6, 6.4, 8.4, 9.6.
        Assert.Equal([(4, false), (6, false), (8, false), (10, false), (10, false), (10, true)], calls);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void HalfwayIntegerGoesToTheEvenNeighbour()
    {
        var seen = new List<int>();
        // Halfway is 2.5 here and 1.5 in the next tween. Both go to 2, whereas rounding halves up
        // would give 3 and 2.
        Tweens.Value(0, 5, 1f, seen.Add).SetEase(Ease.Linear);
        Tweens.Value(0, 3, 1f, seen.Add).SetEase(Ease.Linear);
        Run(1, 0.5f);
        Assert.Equal([2, 2], seen);
    }

    [Fact]
    public void DelayWaitsThenTakesTheStartValueWhenItStarts()
    {
        var value = 1f;
        var tween = Tweens.To(() => value, v => value = v, 11f, 1f).SetEase(Ease.Linear).SetDelay(0.3f);

        Run(2);
        Assert.Equal(1f, value);
        // Changed during the delay: the tween must read its start when the delay ends, not when it
        // was made.
        value = 2f;
        Run(1);
        Assert.Equal(2f, ((ValueTween<float>)tween).StartValue);
        Run(5, 0.1f);
        // Five more steps are half of the one second, so 2 + 9 * 0.5 = 6.5.
        Assert.Equal(2f + (9f * 0.5f), value, 3);
    }

    [Fact]
    public async Task KillStopsWithoutCompletingAndCompletionSaysSo()
    {
        var completed = false;
        var value = 0f;
        var tween = Tweens.Value(0f, 1f, 1f, v => value = v).OnCompleted(() => completed = true);
        // Taken before the kill, so the test sees a pending task being ended by it.
        var completion = tween.Completion;
        Run(3);
        var stoppedAt = value;

        tween.Kill();
        Run(10);

        Assert.False(completed);
        Assert.Equal(stoppedAt, value);
        Assert.True(completion.IsCompleted);
        // The task ends normally with false for a killed tween; awaiting it does not throw.
        Assert.False(await completion);
    }

    [Fact]
    public void KillByTargetCompletesOnlyWhenAsked()
    {
        var target = new object();
        var a = 0f;
        var b = 0f;
        Tweens.Value(0f, 1f, 1f, v => a = v).SetTarget(target);
        Tweens.Value(0f, 1f, 1f, v => b = v).SetTarget("other");
        Run(1);

        // Returns how many tweens it ended. With complete set, the tween first jumps to its end
        // value, so a is 1, and the tween of the other target runs on.
        Assert.Equal(1, Tweens.Kill(target, complete: true));
        Assert.Equal(1f, a);
        Assert.False(Tweens.IsTweening(target));
        Assert.True(Tweens.IsTweening("other"));
    }

    [Fact]
    public async Task CompletionAwaitsTheEnd()
    {
        // Two steps reach 0.2, short of 0.25; the third reaches 0.3 and ends it.
        var tween = Tweens.Delay(0.25f);
        var completion = tween.Completion;
        Run(2);
        Assert.False(completion.IsCompleted);
        Run(1);
        Assert.True(await completion);
    }

    [Fact]
    public void DelayCallsBackOnceAtItsTime()
    {
        var calls = 0;
        Tweens.Delay(0.3f, () => calls++);
        Run(2);
        Assert.Equal(0, calls);
        Run(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ZeroDurationCompletesOnItsFirstUpdate()
    {
        var done = false;
        Tweens.Value(3, 7, 0f, _ => { }).OnCompleted(() => done = true);
        // Not complete on creation, which leaves room to attach the callback before the first
        // update.
        Assert.False(done);
        Run(1);
        Assert.True(done);
    }

    [Fact]
    public void CurveReplacesTheEasing()
    {
        var value = 0f;
        // The keys span 2 seconds and the tween lasts 1, so the curve is stretched over the
        // tween's duration.
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(2f, 0.5f));
        Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(Ease.InQuad).SetCurve(curve);

        Run(2, 0.125f);
        // Elapsed 0.25 of 1 s maps to curve time 0.5: the peak key.
        Assert.Equal(10f, value, 3);

        var single = 0f;
        // A curve with a single key is not used and the easing stays: a quarter of 10 is 2.5,
        // where the key's value would give 10.
        Tweens.Value(0f, 10f, 1f, v => single = v).SetEase(Ease.Linear).SetCurve(new Curve(new Keyframe(0f, 1f)));
        Run(1, 0.25f);
        Assert.Equal(2.5f, single, 3);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsStopped()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tweens.Value(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Value(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();

        // The first argument is the scaled step, the second the unscaled one. A scaled step of 0
        // is what a stopped game time gives, and the unscaled tween still gains 0.5 + 0.25.
        Tweens.Update(0f, 0.5f);
        Tweens.Update(0f, 0.25f);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.75f, unscaled, 4);
    }

    [Fact]
    public void TextTweenRevealsTheEndTextOverTheStart()
    {
        var seen = new List<string>();
        Tweens.Value("abcd", "WXYZ", 1f, seen.Add).SetEase(Ease.Linear);
        // Each quarter second uncovers one of the four letters, and the rest of the start text
        // stays visible behind it.
        Run(4, 0.25f);
        Assert.Equal(["Wbcd", "WXcd", "WXYd", "WXYZ"], seen);
    }

    [Theory]
    [InlineData(10, 90f, false, ShakeRandomness.Full)]
    [InlineData(25, 45f, true, ShakeRandomness.Harmonic)]
    [InlineData(1, 0f, true, ShakeRandomness.Full)]
    public void ShakeMovesAroundAndEndsAtTheStartValue(int vibrato, float randomness, bool fadeOut, ShakeRandomness mode)
    {
        var value = new Vector3(2f, 3f, 1f);
        var farthest = 0f;
        // The setter also notes the greatest distance from the start. The fixed seed makes the
        // random directions the same on each run.
        Tweens.Shake(null, () => value, v => { value = v; farthest = MathF.Max(farthest, Vector3.Distance(v, new Vector3(2f, 3f, 1f))); },
            0.5f, new Vector3(0.4f, 0.4f, 0f), vibrato, randomness, fadeOut, mode, new Random(7));

        // One second in all, twice the shake's length, so it has surely ended.
        Run(50, 0.02f);

        Assert.Equal(new Vector3(2f, 3f, 1f), value);
        // The lower bound shows that it moved at all; the upper one, 0.72, leaves room for both
        // axes swinging together.
        Assert.InRange(farthest, 0.01f, 0.4f * 1.8f);
    }

    [Fact]
    public void AVeryLongShakeStaysSmallAndStillEndsAtItsStart()
    {
        var value = Vector3.One;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shake = Tweens.Shake(null, () => value, v => value = v, 1e7f, new Vector3(1f), int.MaxValue, 90f);
        Run(1);
        // Ten million seconds at the highest vibrato must not allocate a point for each swing: the
        // first step stays under a million bytes.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);

        // Jumps to the end without running the time; the end of a shake is its start value.
        shake.Complete();
        Assert.Equal(Vector3.One, value);
    }

    [Fact]
    public void DestroyedTargetEndsItsTweensSilently()
    {
        using var host = new HeadlessHost();
        // The host's frames move the tweens here instead of Run, so automatic driving must be on.
        Tweens.AutoDrive = true;
        SceneObject? box = null;
        host.Start("t", () => box = new SceneObject("box"));
        var completed = false;
        Tweens.MoveLocal(box!, new Vector3(5f, 0f, 0f), 1f).OnCompleted(() => completed = true);
        host.Step(10);
        // Still on its way, which shows that the tween was running when its target is destroyed
        // below.
        Assert.InRange(box!.LocalPosition.X, 0.1f, 4.9f);

        box.Destroy();
        // Far more frames than the rest of the one second needs, so a completion that still came
        // would be seen.
        host.Step(100);

        Assert.False(completed);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void AxisMovesAndRotationsReachTheirTargets()
    {
        using var host = new HeadlessHost();
        Tweens.AutoDrive = true;
        SceneObject? box = null;
        host.Start("t", () => box = new SceneObject("box") { LocalPosition = new Vector3(1f, 2f, 3f) });
        // Two moves on the same object, one for each axis: each must leave the other's axis alone,
        // and Z stays at 3. The box has no parent, so its local and world positions agree.
        Tweens.MoveLocalX(box!, 5f, 0.2f);
        Tweens.MoveY(box!, -4f, 0.3f);
        Tweens.RotateLocal(box!, new Vector3(0f, 0f, 90f), 0.25f);
        // Longer than the slowest of the three, which takes 0.3 seconds.
        host.StepSeconds(0.5);

        Assert.Equal(new Vector3(5f, -4f, 3f), box!.LocalPosition);
        Assert.Equal(90f, box.LocalEulerAngles.Z, 3);

        Tweens.Rotate(box, Vector3.Zero, 0.2f);
        host.StepSeconds(0.3);
        Assert.Equal(0f, box.EulerAngles.Z, 2);
    }

    [Fact]
    public void DriverMovesObjectsOnTheHostClock()
    {
        using var host = new HeadlessHost();
        Tweens.AutoDrive = true;
        SceneObject? box = null;
        host.Start("t", () => box = new SceneObject("box"));
        // At 0.05 seconds a frame the half second takes about ten frames; the limit of 40 below
        // only stops a tween that never ends.
        host.FrameSeconds = 0.05;
        var tween = Tweens.Scale(box!, new Vector3(2f, 2f, 1f), 0.5f).SetEase(Ease.Linear);

        host.StepUntil(() => !tween.IsActive, 40);

        // A killed tween is inactive as well, so completion is checked separately.
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(2f, 2f, 1f), box!.LocalScale);
    }
}
