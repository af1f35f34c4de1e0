/*
 * Checks when coroutines step, what ends them, and how the different yielded waits resume. Start
 * gives a host that has run one frame, with a live Owner to start routines on. The tests then
 * advance the host by counted frames and compare what the routines wrote into lists, so the
 * expected values rest on the host's default step of a sixtieth of a second. The caller must
 * dispose the host it gets back.
 */
using System.Collections;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Tests.Core;

public sealed class CoroutineTests
{
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// Records the frame number at each resume, so the list shows both how often and in which
    /// frames the routine ran.
    /// </summary>
    private static IEnumerator Count(List<int> into)
    {
        while (true)
        {
            into.Add(Time.FrameCount);
            yield return null;
        }
    }

    private static (HeadlessHost Host, Owner Owner) Start()
    {
        var host = new HeadlessHost();
        Owner? owner = null;
        host.Start("s", () => owner = new SceneObject("o").AddComponent<Owner>());
        host.Step();
        return (host, owner!);
    }

    [Fact]
    public void Coroutine_RunsFirstStepAtOnce_ThenOncePerFrame_AndStopsWhenItsObjectIsDisabled()
    {
        var (host, owner) = Start();
        using (host)
        {
            var frames = new List<int>();
            var co = owner.StartCoroutine(Count(frames));
            // Start has already run frame 1, and the first part of the routine runs inside
            // StartCoroutine, before any further step.
            Assert.Equal([1], frames);
            host.Step(2);
            Assert.Equal([1, 2, 3], frames);

            owner.SceneObject.SetActive(false);
            Assert.False(co.IsRunning);
            // Switching the object back on does not revive the routine: disabling ended it, so the
            // list stays at three entries.
            owner.SceneObject.SetActive(true);
            host.Step(2);
            Assert.Equal([1, 2, 3], frames);
        }
    }

    [Fact]
    public void StopOne_StopAll_AndDestroy_EndRoutines()
    {
        var (host, owner) = Start();
        using (host)
        {
            var a = new List<int>();
            var b = new List<int>();
            var c = new List<int>();
            var ca = owner.StartCoroutine(Count(a));
            owner.StartCoroutine(Count(b));
            owner.StopCoroutine(ca);
            host.Step();
            // Routine a has only the entry from its start, as it was stopped before the step; b
            // has its start and one frame.
            Assert.Single(a);
            Assert.Equal(2, b.Count);

            owner.StopAllCoroutines();
            var cc = owner.StartCoroutine(Count(c));
            host.Step();
            Assert.Equal(2, b.Count);
            // The destroy lands at the end of the frame: the routine still steps in it, never after.
            owner.SceneObject.Destroy();
            host.Step();
            Assert.False(cc.IsRunning);
            host.Step();
            // One entry from the start, one from the frame before the destroy and one from the
            // frame in which it lands make three; the last step adds none.
            Assert.Equal(3, c.Count);
        }
    }

    [Fact]
    public void YieldedWaits_NestedRoutinesAndTasks_ResumeWhenDue()
    {
        var (host, owner) = Start();
        using (host)
        {
            var log = new List<string>();
            var gate = new TaskCompletionSource();
            owner.StartCoroutine(Script());
            // Half a second is 30 frames, so after 29 the wait still holds.
            host.Step(29);
            Assert.Equal(["begin"], log);
            host.Step();
            // The nested routine runs to its end in the same frame that resumes the outer one,
            // which then waits on the task.
            Assert.Equal(["begin", "half second", "inner"], log);
            host.Step(5);
            Assert.Equal(3, log.Count);
            gate.SetResult();
            host.Step();
            // Both entries come from one step: the finished task resumes the routine, and the
            // end-of-frame wait falls due before that same step returns.
            Assert.Equal(["begin", "half second", "inner", "task", "end"], log);

            IEnumerator Script()
            {
                log.Add("begin");
                yield return Yield.Seconds(0.5f);
                log.Add("half second");
                yield return Inner();
                yield return gate.Task;
                log.Add("task");
                yield return Yield.EndOfFrame;
                log.Add("end");
            }

            IEnumerator Inner()
            {
                log.Add("inner");
                yield break;
            }
        }
    }
}
