using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;

namespace Kashi.Engine.Core;

/// <summary>
/// Every live scene object of the current engine and the lifecycle bookkeeping. Changes made while a list is walked (new
/// components, destroys) take effect at a safe point: destroys at the end of the frame, starts before the
/// next update.
/// </summary>
public static class World
{
    private static State S => EngineInstance.Current.WorldState;

    /// <summary>The objects at the root, in sibling order.</summary>
    public static IReadOnlyList<SceneObject> RootObjects => S.RootList;

    internal static List<SceneObject> Roots => S.RootList;

    /// <summary>True while a scene or template is being built: lifecycle callbacks wait for the build to end.</summary>
    public static bool IsBuilding => S.BuildDepth > 0;

    /// <summary>
    /// Opens a build: objects made until it is disposed get their created/enabled callbacks only then, so
    /// builders can fill fields first. Builds nest.
    /// </summary>
    public static IDisposable BeginBuild()
    {
        S.BuildDepth++;
        return new BuildScope();
    }

    /// <summary>The first root object of that name, active or not.</summary>
    public static SceneObject? FindObject(string name)
    {
        foreach (var root in S.RootList)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>An object by path of names from a root ("Canvas/Panel/Button"), active or not, or null.</summary>
    public static SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.Trim('/');
        var cut = trimmed.IndexOf('/', StringComparison.Ordinal);
        var root = FindObject(cut < 0 ? trimmed : trimmed[..cut]);
        return root is null || cut < 0 ? root : root.Find(trimmed[(cut + 1)..]);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, depth first.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in S.RootList.ToArray())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in S.RootList.ToArray())
        {
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    /// <summary>Visits every object active in the hierarchy, parents before children, in sibling order.</summary>
    public static void VisitActive(Action<SceneObject> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        var roots = S.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], visit);
        }

        static void Visit(SceneObject o, Action<SceneObject> visit)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                return;
            }

            visit(o);
            var kids = o.ChildList;
            for (var i = 0; i < kids.Count; i++)
            {
                Visit(kids[i], visit);
            }
        }
    }

    /// <summary>
    /// The drawable components on objects active in the hierarchy, in the order <see cref="VisitActive"/> meets
    /// them. The list is walked again only after the tree changed (an object added, moved, reordered or
    /// destroyed, a drawable going live); one disabled since is still in it, so its users check each entry.
    /// </summary>
    internal static List<Component> Drawables()
    {
        var s = S;
        if (s.DrawablesVersion != s.TreeVersion)
        {
            s.DrawableList.Clear();
            var roots = s.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i], s.DrawableList);
            }

            s.DrawablesVersion = s.TreeVersion;
        }

        return s.DrawableList;

        static void Collect(SceneObject o, List<Component> into)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                return;
            }

            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is IDrawable)
                {
                    into.Add(list[i]);
                }
            }

            var kids = o.ChildList;
            for (var i = 0; i < kids.Count; i++)
            {
                Collect(kids[i], into);
            }
        }
    }

    /// <summary>Notes a change of the tree's shape or order: the drawables are collected again.</summary>
    internal static void TreeChanged(SceneObject o) => o.Engine.WorldState.TreeVersion++;

    internal static int LiveCount => S.Live.Count;

    /// <summary>True when components wait for their started callback.</summary>
    internal static bool HasPendingStarts => S.StartQueue.Count > 0;

    internal static void Register(SceneObject o)
    {
        var s = o.Engine.WorldState;
        if (s.BuildDepth > 0)
        {
            o.Building = true;
            s.Built.Add(o);
        }
    }

    internal static void AddRoot(SceneObject o)
    {
        o.Engine.WorldState.RootList.Add(o);
        TreeChanged(o);
    }

    internal static void RemoveRoot(SceneObject o)
    {
        o.Engine.WorldState.RootList.Remove(o);
        TreeChanged(o);
    }

    internal static int RootIndex(SceneObject o) => o.Engine.WorldState.RootList.IndexOf(o);

    internal static void ComponentAdded(Component c)
    {
        var o = c.SceneObject;
        if (o.Building || !o.ActiveInHierarchy)
        {
            return;
        }

        Create(c);
        if (c.Enabled && o.ActiveInHierarchy && !c.IsDestroyed)
        {
            Enable(c);
        }
    }

    internal static void ComponentEnabledChanged(Component c)
    {
        var o = c.SceneObject;
        if (o is null || o.Building || c.IsDestroyed || !c.IsCreated)
        {
            return;
        }

        if (c.Enabled && o.ActiveInHierarchy && !c.IsLive)
        {
            Enable(c);
        }
        else if (!c.Enabled && c.IsLive)
        {
            Disable(c);
        }
    }

    /// <summary>Recomputes the active state below <paramref name="o"/> and runs the callbacks it implies.</summary>
    internal static void HierarchyChanged(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        Apply(o, o.Parent?.ActiveInHierarchy ?? true);

        static void Apply(SceneObject o, bool parentActive)
        {
            var now = parentActive && o.ActiveSelf;
            var was = o.ActiveInHierarchy;
            o.ActiveInHierarchy = now;
            if (now != was && !o.Building)
            {
                if (now)
                {
                    Activate(o);
                }
                else
                {
                    Deactivate(o);
                }
            }

            // A callback above may have changed the tree: walk a copy.
            foreach (var child in o.ChildList.ToArray())
            {
                if (child.Parent == o)
                {
                    Apply(child, o.ActiveInHierarchy);
                }
            }
        }
    }

    internal static void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending)
        {
            return;
        }

        MarkPending(o);
        o.Engine.WorldState.DestroyQueue.Add(o);

        static void MarkPending(SceneObject o)
        {
            o.IsDestroyPending = true;
            foreach (var child in o.ChildList)
            {
                MarkPending(child);
            }
        }
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c.DestroyPending)
        {
            return;
        }

        c.DestroyPending = true;
        c.SceneObject.Engine.WorldState.ComponentDestroyQueue.Add(c);
    }

    /// <summary>Applies the destroys asked for during the frame (and those their callbacks ask for).</summary>
    internal static void ApplyDestroys()
    {
        for (var guard = 0; guard < 64 && (S.DestroyQueue.Count > 0 || S.ComponentDestroyQueue.Count > 0); guard++)
        {
            var components = S.ComponentDestroyQueue.ToArray();
            S.ComponentDestroyQueue.Clear();
            foreach (var c in components)
            {
                DestroyComponentNow(c);
            }

            var objects = S.DestroyQueue.ToArray();
            S.DestroyQueue.Clear();
            foreach (var o in objects)
            {
                DestroyNow(o);
            }
        }
    }

    /// <summary>
    /// Destroys every root not kept across loads, at once, and lets the frame's lists go of them now: walked
    /// again only at the next frame, they would hold the whole scene left (its components, pictures and texts)
    /// through the tidy between scenes.
    /// </summary>
    internal static void DestroySceneObjects()
    {
        var s = S;
        foreach (var root in s.RootList.ToArray())
        {
            if (!root.KeptFlag)
            {
                DestroyNow(root);
            }
        }

        if (s.DrawablesVersion != s.TreeVersion)
        {
            s.DrawableList.Clear();
        }

        DropNotLive(s);
        // Their coroutines were stopped, but only the next frame's step takes them off its list.
        Coroutines.DropStopped();
    }

    /// <summary>Destroys everything, kept objects too (host shutdown), and clears the bookkeeping.</summary>
    internal static void Reset()
    {
        foreach (var root in S.RootList.ToArray())
        {
            DestroyNow(root);
        }

        S.RootList.Clear();
        S.DrawableList.Clear();
        S.TreeVersion++;
        foreach (var c in S.Live)
        {
            c.InLiveList = false;
        }

        S.Live.Clear();
        S.Updating.Clear();
        S.LateUpdating.Clear();
        S.FixedStepping.Clear();
        S.StartQueue.Clear();
        S.DestroyQueue.Clear();
        S.ComponentDestroyQueue.Clear();
        S.Built.Clear();
        S.BuildDepth = 0;
        Coroutines.Clear();
    }

    internal static void RunStarts()
    {
        for (var guard = 0; guard < 64 && S.StartQueue.Count > 0; guard++)
        {
            var batch = S.StartQueue.ToArray();
            S.StartQueue.Clear();
            foreach (var c in batch)
            {
                if (c.IsLive && !c.IsStarted && !c.IsDestroyed)
                {
                    c.IsStarted = true;
                    Call(c, static x => x.RunStarted(), "started");
                }
            }
        }
    }

    // Each frame step walks only the live components whose type has that step, in the order they went live.
    internal static void RunUpdate() => ForEachLive(S.Updating, static c => c.RunUpdate(), "update", requireStarted: true);

    internal static void RunLateUpdate() => ForEachLive(S.LateUpdating, static c => c.RunLateUpdate(), "late update", requireStarted: true);

    internal static void RunFixedStep() => ForEachLive(S.FixedStepping, static c => c.RunFixedStep(), "fixed step", requireStarted: true);

    internal static void BroadcastPause(bool paused)
    {
        ForEachLive(S.Live, c => c.RunAppPause(paused), "app pause", requireStarted: false);
    }

    internal static void BroadcastQuit() => ForEachLive(S.Live, static c => c.RunAppQuit(), "app quit", requireStarted: false);

    internal static void Call(Component c, Action<Component> callback, string what)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}': {what} failed: {ex}");
        }
    }

    private static void DropNotLive(State s)
    {
        if (!s.LiveDirty)
        {
            return;
        }

        // The step lists are subsets of the live list in its order: all drop the same components at once.
        s.Live.RemoveAll(static c =>
        {
            if (c.IsLive)
            {
                return false;
            }

            c.InLiveList = false;
            return true;
        });
        s.Updating.RemoveAll(static c => !c.InLiveList);
        s.LateUpdating.RemoveAll(static c => !c.InLiveList);
        s.FixedStepping.RemoveAll(static c => !c.InLiveList);
        s.LiveDirty = false;
    }

    private static void ForEachLive(List<Component> list, Action<Component> callback, string what, bool requireStarted)
    {
        var s = S;
        DropNotLive(s);

        var count = list.Count;
        if (count == 0)
        {
            return;
        }

        if (s.Snapshot.Length < count)
        {
            s.Snapshot = new Component[Math.Max(count, s.Snapshot.Length * 2)];
        }

        list.CopyTo(s.Snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = s.Snapshot[i];
                if (c.IsLive && !c.IsDestroyed && (!requireStarted || c.IsStarted))
                {
                    Call(c, callback, what);
                }
            }
        }
        finally
        {
            Array.Clear(s.Snapshot, 0, count);
        }
    }

    private static void Create(Component c)
    {
        if (c.IsCreated)
        {
            return;
        }

        c.IsCreated = true;
        Call(c, static x => x.RunCreated(), "created");
    }

    private static void Enable(Component c)
    {
        if (c.IsLive || c.IsDestroyed)
        {
            return;
        }

        c.IsLive = true;
        if (c is IDrawable)
        {
            TreeChanged(c.SceneObject);
        }

        if (!c.InLiveList)
        {
            c.InLiveList = true;
            var s = c.SceneObject.Engine.WorldState;
            s.Live.Add(c);
            var steps = c.StepsOfType;
            if ((steps & FrameSteps.Update) != 0)
            {
                s.Updating.Add(c);
            }

            if ((steps & FrameSteps.LateUpdate) != 0)
            {
                s.LateUpdating.Add(c);
            }

            if ((steps & FrameSteps.FixedStep) != 0)
            {
                s.FixedStepping.Add(c);
            }
        }

        if (!c.IsStarted)
        {
            c.SceneObject.Engine.WorldState.StartQueue.Add(c);
        }

        Call(c, static x => x.RunEnabled(), "enabled");
    }

    private static void Disable(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }

        c.IsLive = false;
        c.SceneObject.Engine.WorldState.LiveDirty = true;
        Call(c, static x => x.RunDisabled(), "disabled");
    }

    private static void Activate(SceneObject o)
    {
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed || c.SceneObject != o || !o.ActiveInHierarchy)
            {
                continue;
            }

            Create(c);
            if (c.Enabled && o.ActiveInHierarchy)
            {
                Enable(c);
            }
        }
    }

    private static void Deactivate(SceneObject o)
    {
        Coroutines.StopAllOn(o);
        foreach (var c in o.ComponentList.ToArray())
        {
            Disable(c);
        }
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        Coroutines.StopAll(c);
        c.IsDestroyed = true;
        if (c.IsCreated)
        {
            Call(c, static x => x.RunDestroyed(), "destroyed");
        }

        c.CancelDestroyToken();
        c.SceneObject.ComponentList.Remove(c);
        TreeChanged(c.SceneObject);
    }

    private static void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        o.IsDestroyPending = true;
        DisableTree(o);
        DestroyTree(o);
        if (o.Parent is null)
        {
            o.Engine.WorldState.RootList.Remove(o);
        }
        else
        {
            o.Parent.ChildList.Remove(o);
        }

        TreeChanged(o);

        static void DisableTree(SceneObject o)
        {
            Coroutines.StopAllOn(o);
            foreach (var c in o.ComponentList.ToArray())
            {
                Disable(c);
            }

            foreach (var child in o.ChildList.ToArray())
            {
                DisableTree(child);
            }
        }

        static void DestroyTree(SceneObject o)
        {
            foreach (var child in o.ChildList.ToArray())
            {
                DestroyTree(child);
            }

            foreach (var c in o.ComponentList.ToArray())
            {
                c.IsDestroyed = true;
                if (c.IsCreated)
                {
                    Call(c, static x => x.RunDestroyed(), "destroyed");
                }

                c.CancelDestroyToken();
            }

            o.IsDestroyed = true;
            o.ActiveInHierarchy = false;
        }
    }

    private static void EndBuild()
    {
        if (S.BuildDepth == 0)
        {
            return;
        }

        S.BuildDepth--;
        if (S.BuildDepth > 0)
        {
            return;
        }

        var built = S.Built.ToArray();
        S.Built.Clear();
        foreach (var o in built)
        {
            o.Building = false;
        }

        foreach (var o in built)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy)
            {
                Activate(o);
            }
        }
    }

    private sealed class BuildScope : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (!done)
            {
                done = true;
                EndBuild();
            }
        }
    }

    /// <summary>One engine's objects and lifecycle lists.</summary>
    internal sealed class State
    {
        internal readonly List<SceneObject> RootList = new();
        internal readonly List<Component> Live = new();
        internal readonly List<Component> Updating = new();
        internal readonly List<Component> LateUpdating = new();
        internal readonly List<Component> FixedStepping = new();
        internal readonly List<Component> StartQueue = new();
        internal readonly List<SceneObject> DestroyQueue = new();
        internal readonly List<Component> ComponentDestroyQueue = new();
        internal readonly List<SceneObject> Built = new();
        internal readonly List<Component> DrawableList = new();
        internal Component[] Snapshot = new Component[64];
        internal int TreeVersion;
        internal int DrawablesVersion = -1;
        internal int BuildDepth;
        internal bool LiveDirty;
    }
}
