/*
 * Checks templates, the scene registry with its hooks and load handlers, scene time, and what a
 * throwing callback does to a frame. The scene tests register builders, start the host, then ask
 * for loads by index or name. Load answers at once whether the scene is known, and the following
 * step makes the change. Handlers append to a list on the way, so one comparison at the end proves
 * the order over several loads.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;

namespace Kashi.Engine.Tests.Core;

public sealed class TemplateAndSceneTests
{
    private sealed class Configured : Component
    {
        public int Value;
        /// <summary>
        /// Stays at -1 if OnCreated never ran; otherwise it holds what Value was at that moment.
        /// </summary>
        public int SeenAtCreation = -1;
        public bool ChildThereAtCreation;

        protected override void OnCreated()
        {
            SeenAtCreation = Value;
            ChildThereAtCreation = SceneObject.Find("child") is not null;
        }
    }

    [Fact]
    public void Instantiate_FillsFieldsAndChildrenBeforeCreated()
    {
        using var host = new HeadlessHost().Start("s", () => { });
        var template = new Template("thing", root =>
        {
            var c = root.AddComponent<Configured>();
            // Set after AddComponent has returned, yet OnCreated must see 42: an object being
            // built from a template holds back its callbacks until the builder is done. The child
            // added next relies on the same rule.
            c.Value = 42;
            _ = new SceneObject("child", root);
        });
        var parent = new SceneObject("parent");

        var a = template.Instantiate<Configured>(parent);
        // The second way in returns the object, not the component, and must build a fresh copy
        // rather than share the first.
        var b = SceneObject.Instantiate(template, parent).GetComponent<Configured>()!;

        Assert.Equal(42, a.SeenAtCreation);
        Assert.True(a.ChildThereAtCreation);
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.ChildCount);
        Assert.Equal("thing", parent.GetChild(1).Name);
    }

    [Fact]
    public void Scenes_LoadByIndexOrName_RaiseLoadedAndStartupHooksInOrder()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        void Build(string name)
        {
            log.Add("build " + name);
            _ = new SceneObject(name + " thing");
        }

        Scenes.Register(0, "intro", () => Build("intro"));
        // Indexes may leave gaps. "gallery" below is registered without one and reports
        // Scenes.FirstExtraIndex.
        Scenes.Register(3, "level", () => Build("level"));
        Scenes.Register("gallery", () => Build("gallery"));
        Scenes.BeforeFirstSceneLoad.Add(() => log.Add("before first"));
        Scenes.AfterFirstSceneLoad.Add(() => log.Add("after first"));
        // Between two scenes nothing of the last is left and the next is not built yet.
        Scenes.BetweenScenes.Add(() => log.Add($"between, {World.RootObjects.Count(o => !o.KeptAcrossLoads)} objects"));
        Scenes.Loaded += s => log.Add($"loaded {s.Name} {s.BuildIndex}");

        host.Start();
        Assert.True(Scenes.Load(3));
        host.Step();
        Assert.True(Scenes.Load("gallery"));
        host.Step();
        // An unknown name or index is answered with false; it adds nothing to the log, and the
        // current scene stays.
        Assert.False(Scenes.Load("nowhere"));
        Assert.False(Scenes.Load(7));

        // The two first-load hooks run once only, and the between hook does not run ahead of the
        // first scene because there is none to leave.
        Assert.Equal(
            ["before first", "build intro", "loaded intro 0", "after first", "between, 0 objects", "build level", "loaded level 3",
                "between, 0 objects", "build gallery", $"loaded gallery {Scenes.FirstExtraIndex}"],
            log);
        Assert.Equal("gallery", Scenes.Current?.Name);
    }

    [Fact]
    public void Scenes_LoadHandlersRunByTheirOrder_HoweverLateTheyWereAdded()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        Scenes.Register(0, "intro", static () => { });
        Scenes.Register(1, "home", static () => { });
        // A named function, so that the same handler can be passed to RemoveLoaded; delegates made
        // from it compare equal.
        void Late(SceneInfo s) => log.Add("late, first " + s.Name);
        // A handler added by the event takes its place at order 0. It runs before the "zero" one
        // because equal orders keep the order in which they were added.
        Scenes.Loaded += s => log.Add("event " + s.Name);
        Scenes.AddLoaded(5, s => log.Add("after " + s.Name));
        Scenes.AddLoaded(0, s => log.Add("zero " + s.Name));
        Scenes.AddLoaded(-5, s => log.Add("early " + s.Name));

        host.Start();
        // Added after the others and after the first load, it still runs first from the next load on; once.
        Scenes.AddLoaded(-10, Late);
        Scenes.AddLoaded(-10, Late);
        // Takes away one of the two entries, so Late runs once on the next load; the second
        // removal below ends it.
        Scenes.RemoveLoaded(Late);
        Assert.True(Scenes.Load("home"));
        host.Step();
        Scenes.RemoveLoaded(Late);
        Assert.True(Scenes.Load("intro"));
        host.Step();

        Assert.Equal(
            ["early intro", "event intro", "zero intro", "after intro",
                "late, first home", "early home", "event home", "zero home", "after home",
                "early intro", "event intro", "zero intro", "after intro"],
            log);
    }

    [Fact]
    public void SceneTime_RestartsOnLoad_WhileTimeSinceStartGoesOn()
    {
        using var host = new HeadlessHost();
        Scenes.Register(0, "a", () => { });
        Scenes.Register(1, "b", () => { });
        host.Start();
        host.Step(60);
        Scenes.Load("b");
        host.Step();
        host.Step(30);

        // The load lands at the end of frame 61, so scene time covers only the 30 frames after it,
        // 0.5 seconds. The total is 60 + 1 + 30 = 91 frames.
        Assert.Equal(0.5f, Timing.Time.TimeSinceSceneLoad, 3);
        Assert.Equal(91f / 60f, Timing.Time.TimeSinceStart, 3);
    }

    [Fact]
    public void AThrowingCallback_IsLogged_AndTheFrameGoesOn()
    {
        // The sink is the process's: lines of tests running beside this one may arrive too.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var old = Diagnostics.Log.Sink;
        Diagnostics.Log.Sink = (_, m) => lines.Enqueue(m);
        try
        {
            var log = new List<string>();
            using var host = new HeadlessHost().Start("s", () =>
            {
                // Added ahead of "good" so that its update throws first; the other's update line
                // then proves that the walk went on.
                new SceneObject("bad").AddComponent<Throws>();
                new SceneObject("good").AddComponent<Recorder>(r => r.Log = log);
            });
            host.Step();
            Assert.Contains("good:update", log);
            Assert.Contains(lines, l => l.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // The host is disposed when the try block ends, so lines from its teardown still go to
            // the test's sink before the old one returns.
            Diagnostics.Log.Sink = old;
        }
    }

    private sealed class Throws : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
