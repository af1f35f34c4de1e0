using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Timing;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Engine.Core;

/// <summary>
/// The current engine's scene registry and loader. A load asked during a frame happens at the end of that frame: every
/// object not kept across loads is destroyed, the new scene is built, its components are created and
/// enabled, and <see cref="Loaded"/> is raised; they start before the next frame's updates.
/// </summary>
public static class Scenes
{
    private static State S => EngineInstance.Current.SceneState;

    private static Dictionary<string, SceneInfo> ByName => S.ByName;

    private static SortedDictionary<int, SceneInfo> ByIndex => S.ByIndex;

    /// <summary>Raised after a scene has been built (before its components start); its handlers are at order 0.</summary>
    public static event Action<SceneInfo>? Loaded
    {
        add => S.Loaded += value;
        remove => S.Loaded -= value;
    }

    /// <summary>
    /// Adds a handler of scene loads at its place: lower orders run first, the <see cref="Loaded"/> handlers
    /// before the others of order 0, and one order's handlers as they came. A handler that another relies on
    /// keeps its place however late its owner is made.
    /// </summary>
    public static void AddLoaded(int order, Action<SceneInfo> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var list = S.Ordered;
        var at = list.Count;
        while (at > 0 && list[at - 1].Order > order)
        {
            at--;
        }

        list.Insert(at, (order, handler));
    }

    /// <summary>Removes a handler added with <see cref="AddLoaded"/> (its last addition).</summary>
    public static void RemoveLoaded(Action<SceneInfo> handler)
    {
        var list = S.Ordered;
        var at = list.FindLastIndex(e => e.Handler == handler);
        if (at >= 0)
        {
            list.RemoveAt(at);
        }
    }

    /// <summary>Runs once, before the first scene loads.</summary>
    public static EventHook BeforeFirstSceneLoad => S.BeforeFirstSceneLoad;

    /// <summary>Runs once, after the first scene has loaded.</summary>
    public static EventHook AfterFirstSceneLoad => S.AfterFirstSceneLoad;

    /// <summary>
    /// Runs at each load after the first, once the last scene's objects and scope are gone and before the next
    /// scene is built: the one moment nothing of either scene is held (a host gives memory back there).
    /// </summary>
    public static EventHook BetweenScenes => S.BetweenScenes;

    /// <summary>The scene in front, or null before the first load.</summary>
    public static SceneInfo? Current => S.Current;

    /// <summary>
    /// The scene the engine's start loads first, known from its before-first-scene hooks on (a hook can leave
    /// for after the first frame what only another first scene would show); null before the start.
    /// </summary>
    public static SceneInfo? First
    {
        get => S.First;
        internal set => S.First = value;
    }

    /// <summary>The run's services that components are filled from (set by the game before its first scene).</summary>
    public static IServiceProvider? Services => S.Services;

    /// <summary>What lives only while the current scene does; disposed when the next one loads.</summary>
    public static IServiceScope? SceneScope => S.SceneScope;

    /// <summary>Hands the engine the run's services; the next scene load opens its scope in them.</summary>
    public static void UseServices(IServiceProvider? services)
    {
        var s = S;
        s.SceneScope?.Dispose();
        s.SceneScope = null;
        s.Services = services;
    }

    /// <summary>Where a component on <paramref name="o"/> takes its services: the scene's scope, or the run's for kept objects.</summary>
    internal static IServiceProvider? ServicesFor(SceneObject o)
    {
        var s = S;
        return o.KeptAcrossLoads || s.SceneScope is null ? s.Services : s.SceneScope.ServiceProvider;
    }

    public static IReadOnlyCollection<SceneInfo> All => ByIndex.Values;

    public static int Count => ByIndex.Count;

    /// <summary>Registers (or replaces) a scene under a build index and a name.</summary>
    public static void Register(int buildIndex, string name, Action build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (ByIndex.TryGetValue(buildIndex, out var old))
        {
            ByName.Remove(old.Name);
        }

        if (ByName.TryGetValue(name, out var sameName))
        {
            ByIndex.Remove(sameName.BuildIndex);
        }

        var info = new SceneInfo(buildIndex, name, build);
        ByIndex[buildIndex] = info;
        ByName[name] = info;
    }

    /// <summary>First build index given to scenes registered by name only (tool and test scenes).</summary>
    public const int FirstExtraIndex = 1000;

    /// <summary>Registers a scene by name only (tool and test scenes), at the next index from <see cref="FirstExtraIndex"/>.</summary>
    public static SceneInfo Register(string name, Action build)
    {
        if (ByName.TryGetValue(name, out var existing) && existing.BuildIndex >= FirstExtraIndex)
        {
            Register(existing.BuildIndex, name, build);
            return ByName[name];
        }

        var index = Math.Max(FirstExtraIndex, ByIndex.Count == 0 ? 0 : ByIndex.Keys.Max() + 1);
        Register(index, name, build);
        return ByName[name];
    }

    public static SceneInfo? Find(string name) => ByName.GetValueOrDefault(name);

    public static SceneInfo? Find(int buildIndex) => ByIndex.GetValueOrDefault(buildIndex);

    /// <summary>Asks for a scene by name; false (and a log line) when no such scene is registered.</summary>
    public static bool Load(string name)
    {
        var info = Find(name);
        if (info is null)
        {
            Log.Error($"scene '{name}' is not registered");
            return false;
        }

        S.Pending = info;
        return true;
    }

    public static bool Load(int buildIndex)
    {
        var info = Find(buildIndex);
        if (info is null)
        {
            Log.Error($"scene {buildIndex} is not registered");
            return false;
        }

        S.Pending = info;
        return true;
    }

    /// <summary>True while a load waits for the end of the frame.</summary>
    public static bool IsLoadPending => S.Pending is not null;

    /// <summary>Forgets every scene and hook (a host shutting down).</summary>
    public static void Clear()
    {
        var s = S;
        s.ByName.Clear();
        s.ByIndex.Clear();
        s.Pending = null;
        s.Current = null;
        s.First = null;
        s.Loaded = null;
        s.Ordered.Clear();
        s.BeforeFirstSceneLoad.Clear();
        s.AfterFirstSceneLoad.Clear();
        s.BetweenScenes.Clear();
        UseServices(null);
    }

    internal static void ApplyPending()
    {
        var s = S;
        if (s.Pending is null)
        {
            return;
        }

        var info = s.Pending;
        s.Pending = null;
        LoadNow(info);
    }

    internal static void LoadNow(SceneInfo info)
    {
        var s = S;
        World.ApplyDestroys();
        World.DestroySceneObjects();
        // The last scene's objects are gone: what lived only with them goes too.
        s.SceneScope?.Dispose();
        s.SceneScope = null;
        // Texts first met in a scene visited before would otherwise stay for the rest of the session, and so
        // would glyphs: the next scene finds the texts of its last visit, and draws the rest again.
        Text.TextCache.Shared.EnterScene(info.Name);
        if (s.Current is not null)
        {
            Text.TextRasterizer.PurgeGlyphs();
            s.BetweenScenes.Raise();
        }

        s.SceneScope = s.Services?.GetService<IServiceScopeFactory>()?.CreateScope();
        s.Current = info;
        Time.MarkSceneLoaded();
        using (World.BeginBuild())
        {
            try
            {
                info.Build();
            }
            catch (Exception ex)
            {
                Log.Error($"scene '{info.Name}' failed to build: {ex}");
            }
        }

        var events = s.Loaded?.GetInvocationList() ?? [];
        if (events.Length == 0 && s.Ordered.Count == 0)
        {
            return;
        }

        // A snapshot: a handler may add or remove handlers.
        var ordered = s.Ordered.ToArray();
        var early = Array.FindIndex(ordered, static e => e.Order >= 0);
        early = early < 0 ? ordered.Length : early;
        var handlers = ordered[..early].Select(static e => e.Handler)
            .Concat(events.Cast<Action<SceneInfo>>())
            .Concat(ordered[early..].Select(static e => e.Handler));
        foreach (var h in handlers)
        {
            try
            {
                h(info);
            }
            catch (Exception ex)
            {
                Log.Error($"scene-loaded handler failed: {ex}");
            }
        }
    }

    internal static void ResetState()
    {
        S.Pending = null;
        S.Current = null;
    }

    /// <summary>One engine's scene registry, load in waiting, scene in front and services.</summary>
    internal sealed class State
    {
        internal readonly Dictionary<string, SceneInfo> ByName = new(StringComparer.Ordinal);
        internal readonly SortedDictionary<int, SceneInfo> ByIndex = new();
        internal readonly EventHook BeforeFirstSceneLoad = new();
        internal readonly EventHook AfterFirstSceneLoad = new();
        internal readonly EventHook BetweenScenes = new();
        internal SceneInfo? Pending;
        internal SceneInfo? Current;
        internal SceneInfo? First;
        internal Action<SceneInfo>? Loaded;
        internal readonly List<(int Order, Action<SceneInfo> Handler)> Ordered = [];
        internal IServiceProvider? Services;
        internal IServiceScope? SceneScope;
    }
}
