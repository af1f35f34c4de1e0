/*
 * Starts a FrameLoop on a second thread and checks which thread then does the engine's work. Both
 * tests enter the engine on the test's thread and again inside the started thread, join that
 * thread, and only then take the loop over. The first compares the thread ids noted by a probe
 * component with the start's and the host's. The second holds back a registration task with a
 * gate, to see that the start waits for it and passes its exception on. Each uses a temporary data
 * folder, deleted after the loop is stopped.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Tests.Hosting;

/// <summary>An engine's start, begun on a thread of its own (while the host's thread opens its window) and taken back by the host.</summary>
public sealed class FrameLoopStartTests
{
    private const string SceneName = "take-over";

    /// <summary>
    /// Notes the managed thread id at each stage of its life. An id stays null until its stage has
    /// run, so a stage that never came fails the comparison as well.
    /// </summary>
    private sealed class Probe : Component
    {
        public int? CreatedOn { get; private set; }

        public int? StartedOn { get; private set; }

        public int? ResumedOn { get; private set; }

        public bool CreatedOnMainThread { get; private set; }

        protected override void OnCreated()
        {
            CreatedOn = Environment.CurrentManagedThreadId;
            CreatedOnMainThread = MainThread.IsMainThread;
            // Awaited during the start: resumes on whichever thread owns the engine by then.
            _ = ResumeAsync();
        }

        protected override void OnStarted() => StartedOn = Environment.CurrentManagedThreadId;

        private async Task ResumeAsync()
        {
            // The rest of the method is queued instead of run at once, so it lands after OnCreated
            // has returned.
            await Task.Yield();
            ResumedOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Work_of_a_start_on_another_thread_runs_on_the_thread_that_takes_the_engine_over()
    {
        var engine = new EngineInstance();
        using var entered = engine.Enter();
        var loop = new FrameLoop(new HeadlessGraphicsDevice(540, 960), new ManualClock(), engine);
        Probe? probe = null;
        Scenes.Register(SceneName, () => probe = new SceneObject("probe").AddComponent<Probe>());
        var posted = new List<int>();
        var startThread = -1;
        var mainAfterStart = false;
        var folder = Path.Combine(Path.GetTempPath(), "kashi-takeover-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            AppPaths.UseDataFolder(folder);
            var start = new Thread(() =>
            {
                using var inStart = engine.Enter();
                startThread = Environment.CurrentManagedThreadId;
                loop.Start(SceneName);
                // Posted by the start thread but expected in the host's frames: the list must end
                // up holding the host's id exactly once.
                MainThread.Post(() => posted.Add(Environment.CurrentManagedThreadId));
                mainAfterStart = MainThread.IsMainThread;
                SynchronizationContext.SetSynchronizationContext(null);
            });
            start.Start();
            // Joining before the takeover means the two threads never drive the loop at once, and
            // the ids written over there can be read here without a lock.
            start.Join();

            loop.TakeOver();
            var host = Environment.CurrentManagedThreadId;
            Assert.True(MainThread.IsMainThread);
            loop.RunFrame(new InputFrame());
            loop.RunFrame(new InputFrame());

            Assert.NotNull(probe);
            Assert.True(mainAfterStart);
            Assert.True(probe.CreatedOnMainThread);
            Assert.Equal(startThread, probe.CreatedOn);
            // Creation belongs to the start, but OnStarted waits for the first frame and so runs
            // on the host's thread.
            Assert.Equal(host, probe.StartedOn);
            Assert.Equal(host, probe.ResumedOn);
            Assert.Equal([host], posted);
        }
        finally
        {
            loop.Stop();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_waits_for_a_registration_still_running_and_takes_its_fault(bool fails)
    {
        var engine = new EngineInstance();
        using var entered = engine.Enter();
        var loop = new FrameLoop(new HeadlessGraphicsDevice(540, 960), new ManualClock(), engine);
        Probe? probe = null;
        string? firstInHook = null;
        Exception? thrown = null;
        // Keeps the registration unfinished until the start is seen to be blocked.
        using var gate = new ManualResetEventSlim();
        var registered = Task.Run(() =>
        {
            using var inRegistration = engine.Enter();
            gate.Wait();
            if (fails)
            {
                throw new InvalidOperationException("registration failed");
            }

            Scenes.Register(SceneName, () => probe = new SceneObject("probe").AddComponent<Probe>());
            // Reads the first scene when the hook runs, so the name is there only if the
            // registration above it has taken effect by then.
            Scenes.BeforeFirstSceneLoad.Add(() => firstInHook = Scenes.First?.Name);
        });
        var folder = Path.Combine(Path.GetTempPath(), "kashi-registered-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            AppPaths.UseDataFolder(folder);
            var start = new Thread(() =>
            {
                using var inStart = engine.Enter();
                try
                {
                    // No scene name is given, so the scene that the task registers is the one
                    // expected to load.
                    loop.Start(null, registered);
                }
                catch (InvalidOperationException e)
                {
                    thrown = e;
                }

                SynchronizationContext.SetSynchronizationContext(null);
            });
            start.Start();
            // Let the registration go once the start waits (a start that did not wait would be over by then).
            while (start.IsAlive && (start.ThreadState & ThreadState.WaitSleepJoin) == 0)
            {
                // The loop also ends when the thread dies, so a start that fails early cannot hang
                // the test here.
                Thread.Yield();
            }

            gate.Set();
            start.Join();
            if (fails)
            {
                // The message is that of the exception thrown in the task, so it arrives as itself
                // and not wrapped in an AggregateException.
                Assert.Equal("registration failed", thrown?.Message);
                Assert.Null(probe);
            }
            else
            {
                Assert.Null(thrown);
                Assert.NotNull(probe);
                Assert.Equal(SceneName, firstInHook);
                Assert.Equal(SceneName, Scenes.Current?.Name);
            }
        }
        finally
        {
            // Runs for the failed start too: this thread takes the loop over before it stops it.
            loop.TakeOver();
            loop.Stop();
            Directory.Delete(folder, recursive: true);
        }
    }
}
