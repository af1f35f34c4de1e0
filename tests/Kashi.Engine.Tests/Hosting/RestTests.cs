/*
 * Checks when a frame loop may rest: which frames reach the device, whether the loop asks for
 * another frame, and at what time it wants to be woken. Each test builds the same small scene
 * through Start, steps a headless host by hand and reads the loop's WantsNextFrame, WantsLoopFrame
 * and WakeAt or the device's frame count. A step moves the manual clock by a sixtieth of a second,
 * which the step counts here rely on. Tests that need another length of time advance the clock
 * themselves and call RunFrame.
 */
using System.Collections;
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;

namespace Kashi.Engine.Tests.Hosting;

public sealed class RestTests
{
    /// <summary>
    /// Has no behaviour of its own; it gives the tests a component to run coroutines on.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Builds a camera and one 8 by 8 sprite, then steps twice so that the first drawing is over
    /// and later counts begin from an unchanged picture. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost Host, SpriteRenderer Sprite, Owner Owner) Start(bool presentUnchanged = false)
    {
        var host = new HeadlessHost();
        host.Loop.PresentUnchanged = presentUnchanged;
        SpriteRenderer? sprite = null;
        Owner? owner = null;
        var tex = Texture.Solid(8, 8, Color.White, "t");
        host.Start("s", () =>
        {
            new SceneObject("cam").AddComponent<Camera>();
            var o = new SceneObject("sprite");
            sprite = o.AddComponent<SpriteRenderer>(r => r.Sprite = Sprite.FromTexture(tex));
            owner = o.AddComponent<Owner>();
        });
        host.Step(2);
        return (host, sprite!, owner!);
    }

    [Fact]
    public void UnchangedFrame_IsNotHandedToTheDevice_ButAnyDrawnChangeIs()
    {
        var (host, sprite, _) = Start();
        using (host)
        {
            var drawn = host.Device.FramesRendered;
            host.Step(3);
            Assert.Equal(drawn, host.Device.FramesRendered);
            Assert.False(host.Loop.Presented);
            Assert.False(host.Loop.WantsNextFrame);

            // A move, a colour and new pixels in the same texture each count as a change.
            sprite.SceneObject.LocalPosition = new Vector3(0.5f, 0, 0);
            host.Step();
            Assert.Equal(drawn + 1, host.Device.FramesRendered);
            Assert.True(host.Loop.WantsNextFrame);
            sprite.Color = new Color(1, 0, 0);
            host.Step();
            Assert.Equal(drawn + 2, host.Device.FramesRendered);
            // The sprite keeps the same Texture object and only its content changes: 8 * 8 pixels
            // of 4 bytes, 256 bytes in all.
            sprite.Sprite!.Texture.SetPixels(new byte[8 * 8 * 4]);
            host.Step();
            Assert.Equal(drawn + 3, host.Device.FramesRendered);
            // Each change costs one frame only; the two steps after the last one add nothing to
            // the count.
            host.Step(2);
            Assert.Equal(drawn + 3, host.Device.FramesRendered);

            // Nothing in the scene has changed here, so the extra frame comes from the request
            // alone.
            host.Loop.Invalidate();
            host.Step();
            Assert.Equal(drawn + 4, host.Device.FramesRendered);
        }
    }

    [Fact]
    public void HeadlessHost_StillHandsEveryFrameToTheDevice()
    {
        var (host, _, _) = Start(presentUnchanged: true);
        using (host)
        {
            var drawn = host.Device.FramesRendered;
            host.Step(4);
            Assert.Equal(drawn + 4, host.Device.FramesRendered);
        }
    }

    [Fact]
    public void RunningTween_FrameWaitAndScheduledWait_EachKeepTheLoopAwakeOrSetItsWakeTime()
    {
        var (host, _, owner) = Start();
        using (host)
        {
            host.Step();
            Assert.False(host.Loop.WantsNextFrame);
            // Infinity means that no timed work is waiting either, so the loop has no reason to
            // wake by itself.
            Assert.True(double.IsPositiveInfinity(host.Loop.WakeAt));

            // A tween in its delay draws nothing new yet, but the loop must not sleep through it.
            Tweens.Delay(0.5f);
            host.Step();
            Assert.True(host.Loop.WantsNextFrame);
            // 40 steps are about 0.67 seconds, past the delay of 0.5; the step after them lets the
            // demand of the finished tween fade.
            host.Step(40);
            host.Step();
            Assert.False(host.Loop.WantsNextFrame);

            owner.StartCoroutine(EveryFrame());
            host.Step();
            Assert.True(host.Loop.WantsNextFrame);
            // EveryFrame has no end of its own, so it must be stopped before the loop can come to
            // rest.
            owner.StopAllCoroutines();
            host.Step(2);
            Assert.False(host.Loop.WantsNextFrame);

            owner.StartCoroutine(After(2f));
            host.Step();
            Assert.False(host.Loop.WantsNextFrame);
            // A timed wait sets a wake time instead of asking for frames. The range leaves room
            // for the step already taken: 2 less a sixtieth is about 1.98.
            Assert.InRange(host.Loop.WakeAt - host.Clock.Now, 1.9, 2.01);
        }

        static IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }

        static IEnumerator After(float seconds)
        {
            yield return Yield.Seconds(seconds);
        }
    }

    [Fact]
    public void FrameAfterARest_AdvancesTheClocksByTheWholeTimePassed_SoTimedWaitsComeDueOnce()
    {
        var (host, _, _) = Start();
        using (host)
        {
            var wait = Wait.Seconds(5f);
            host.Step();
            // The only thing waiting is the 5 second wait, so the wake time is the moment it comes
            // due.
            var due = host.Loop.WakeAt;
            var before = Time.TimeAsDouble;

            // The host slept until the wake time.
            host.Clock.Advance(due - host.Clock.Now);
            // Marks the gap before the next frame as a rest, so that the frame counts all of it
            // instead of cutting it to the longest step.
            host.Loop.AfterRest = true;
            // RunFrame is called directly because Step would move the clock further by itself.
            host.Loop.RunFrame(new Kashi.Engine.Input.InputFrame());
            Assert.InRange(Time.TimeAsDouble - before, 4.9, 5.1);
            host.Step();
            Assert.True(wait.IsCompleted);

            // Without the rest a long stall is still cut to the longest step.
            before = Time.TimeAsDouble;
            // AfterRest is not set again, so the earlier rest must not carry over: of these 3
            // seconds only MaximumDeltaTime reaches the engine's time.
            host.Clock.Advance(3);
            host.Loop.RunFrame(new Kashi.Engine.Input.InputFrame());
            Assert.Equal(Time.MaximumDeltaTime, Time.TimeAsDouble - before, 3);
        }
    }

    [Fact]
    public void EndlessIdleLoop_AsksForLoopFramesOnly_AndHoldsStillWhileLoopsRest()
    {
        var (host, sprite, _) = Start();
        using (host)
        {
            // One cycle lasts a second: the scale goes from 1 to 1.2 at the half and back to 1, so
            // the end meets the beginning without a jump.
            var animator = sprite.SceneObject.AddComponent<Animator>(a =>
                a.AddState("Idle").Looping().Scale(string.Empty, new Kashi.Engine.Tweening.Curve(
                    new Kashi.Engine.Tweening.Keyframe(0f, 1f), new Kashi.Engine.Tweening.Keyframe(0.5f, 1.2f), new Kashi.Engine.Tweening.Keyframe(1f, 1f))));
            host.Step(3);
            Assert.True(host.Loop.WantsLoopFrame);
            Assert.False(host.Loop.WantsNextFrame);

            // After a full cycle, resting loops hold still: nothing new is drawn.
            host.Step(70);
            // The 70 steps before this are about 1.17 seconds, longer than the one-second cycle.
            // The finally below clears the switch even when an assertion fails.
            FrameDemand.LoopsResting = true;
            try
            {
                // This step lets the loops settle; the scale and the frame count are read only
                // after it.
                host.Step();
                var scale = sprite.SceneObject.LocalScale;
                var drawn = host.Device.FramesRendered;
                host.Step(10);
                Assert.Equal(scale, sprite.SceneObject.LocalScale);
                Assert.Equal(drawn, host.Device.FramesRendered);
            }
            finally
            {
                FrameDemand.LoopsResting = false;
            }

            host.Step(5);
            // The animator's time goes on past the end of the one-second curve, so it is not
            // wrapped back to zero with each cycle.
            Assert.True(animator.Time > 1f);
        }
    }

    /// <summary>
    /// Two cases give both loops the same rate; in the other two the second rate, 4 or 2, divides
    /// the first, 8, so each change of the slower loop can fall on one of the faster.
    /// </summary>
    [Theory]
    [InlineData(8f, 8f)]
    [InlineData(3f, 3f)]
    [InlineData(8f, 4f)]
    [InlineData(8f, 2f)]
    public void IdleLoop_IsDrawnAtItsOwnPace_NotTheWindows(float framesPerSecond, float otherPerSecond)
    {
        var (host, sprite, _) = Start();
        using (host)
        {
            sprite.SceneObject.AddComponent<Animator>(a =>
                a.AddState("Idle").Looping().AtFrameRate(framesPerSecond).Scale(string.Empty, new Kashi.Engine.Tweening.Curve(
                    new Kashi.Engine.Tweening.Keyframe(0f, 1f), new Kashi.Engine.Tweening.Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f))));
            var start = sprite.SceneObject.LocalScale;
            // The scale changes only when a pace has passed, so it may take several steps: at 3
            // per second about 20 of them. The 60 allowed are one second.
            Assert.True(host.StepUntil(() => sprite.SceneObject.LocalScale != start, 60));

            // It moved and was drawn, yet asks for no frame at the window's rate: only a wake at its own pace.
            Assert.True(host.Loop.Presented);
            Assert.False(host.Loop.WantsNextFrame);
            Assert.True(host.Loop.WantsLoopFrame);
            var pace = 1.0 / framesPerSecond;
            var wake = host.Loop.WakeAt;
            // The wake must lie ahead of the clock, but no further than one pace: 0.125 seconds at
            // 8 per second.
            Assert.InRange(wake - host.Clock.Now, 0.001, pace + 0.001);

            // Once that wake is reached, the next one lies a pace after it.
            while (host.Clock.Now < wake)
            {
                host.Step();
            }

            // Measured from the old wake time and not from the clock, which may have stepped a
            // little past it.
            Assert.InRange(host.Loop.WakeAt - wake, pace - 0.001, pace + 0.001);

            // Frames at the window's rate (as while a tile flies) see it change only at its own pace too, and a
            // loop begun some frames later changes in the same frames (at a pace that divides this one's, in some
            // of them), so the two cost no more frames than one.
            var other = new SceneObject("other");
            other.AddComponent<SpriteRenderer>(r => r.Sprite = sprite.Sprite);
            other.AddComponent<Animator>(a =>
                a.AddState("Idle").Looping().AtFrameRate(otherPerSecond).Scale(string.Empty, new Kashi.Engine.Tweening.Curve(
                    new Keyframe(0f, 1f), new Keyframe(0.5f, 1.3f), new Keyframe(1f, 1f))));
            // Gives the second loop time to begin before the scales to compare with are read.
            host.Step(2);
            var changes = 0;
            var otherChanges = 0;
            var otherAlone = 0;
            var firstAlone = 0;
            var last = (sprite.SceneObject.LocalScale, other.LocalScale);
            for (var i = 0; i < 120; i++)
            {
                host.Step();
                var now = (sprite.SceneObject.LocalScale, other.LocalScale);
                bool first = now.Item1 != last.Item1, second = now.Item2 != last.Item2;
                changes += first ? 1 : 0;
                otherChanges += second ? 1 : 0;
                // Counts frames drawn for the second loop alone. One such frame would mean that
                // the two are out of step.
                otherAlone += second && !first ? 1 : 0;
                firstAlone += first && !second ? 1 : 0;
                last = now;
            }

            // 120 steps are 2 seconds, so 8 per second gives 16 changes; one more or less is
            // allowed for where the window of steps begins and ends.
            Assert.InRange(changes, (2 * framesPerSecond) - 1, (2 * framesPerSecond) + 1);
            Assert.InRange(otherChanges, (2 * otherPerSecond) - 1, (2 * otherPerSecond) + 1);
            Assert.Equal(0, otherAlone);
            // At unequal rates the faster loop must change alone in some frames, so this holds
            // only for equal ones.
            if (otherPerSecond == framesPerSecond)
            {
                Assert.Equal(0, firstAlone);
            }
        }
    }

    [Fact]
    public void WorkHandedOverAndRunWithinAFrame_WakesNoFurtherFrame_ButWorkHandedOverLaterDoes()
    {
        var (host, _, _) = Start();
        using (host)
        {
            // A wait that polls in the frames that run anyway, as a tip waiting for a tap does.
            var looks = 0;
            using var stop = new CancellationTokenSource();
            _ = Poll();
            host.Step(3);
            // The counter goes up again only after a wait has finished, so 2 or more shows that
            // the polling really resumed in these frames.
            Assert.True(looks >= 2);
            Assert.False(host.Loop.WantsNextFrame);
            // The resumed waits were handed over and run inside the frames, so none may be left
            // counted as work that needs another.
            Assert.False(FrameDemand.TakePosted());

            // Work that arrives from another thread between frames still wakes the window, and ends a
            // host's wait in progress on the posting thread.
            var state = host.Loop.Engine.DemandState;
            var wakes = 0;
            // Called on the posting thread, hence the interlocked count; the Join below makes it
            // complete before it is read.
            state.Wake = () => Interlocked.Increment(ref wakes);
            // Both lambdas are static and capture nothing: the post finds this engine through the
            // execution context that a started thread inherits.
            var poster = new Thread(static () => MainThread.Post(static () => { }));
            poster.Start();
            poster.Join();
            Assert.Equal(1, wakes);
            Assert.True(FrameDemand.TakePosted());
            state.Wake = null;
            // Ends Poll: the cancelled wait throws, the catch returns, and the two steps give it
            // frames to do so before the host is disposed.
            stop.Cancel();
            host.Step(2);

            async Task Poll()
            {
                while (!stop.IsCancellationRequested)
                {
                    looks++;
                    try
                    {
                        await Wait.Until(static () => true, stop.Token);
                    }
                    catch (OperationCanceledException)
                    {
                        return;
                    }
                }
            }
        }
    }
}
