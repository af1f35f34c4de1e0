using System.Numerics;

namespace Kashi.Engine.Core;

/// <summary>
/// A node of the scene: a name, an active flag, a parent, ordered children, a placement relative to the
/// parent and a list of components. World y points up; rotations are in degrees about the axes, applied
/// z, then x, then y.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3? localEuler = Vector3.Zero;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;
    private bool activeSelf = true;
    private int version;

    /// <summary>Makes an object at the root of the current scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, null)
    {
    }

    /// <summary>Makes an object under <paramref name="parent"/> at the parent's origin.</summary>
    public SceneObject(string name, SceneObject? parent)
    {
        Name = name ?? string.Empty;
        // A child joins its parent's engine; a root the engine of the flow that makes it.
        Engine = parent?.Engine ?? Hosting.EngineInstance.Current;
        World.Register(this);
        if (parent is not null)
        {
            SetParent(parent, keepWorld: false);
        }
        else
        {
            World.AddRoot(this);
        }
    }

    public string Name { get; set; }

    /// <summary>The engine this object lives in.</summary>
    internal Hosting.EngineInstance Engine { get; }

    /// <summary>Free text for grouping and finding (the scene data's tag).</summary>
    public string Tag { get; set; } = string.Empty;

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>True once a destroy has been applied (at the end of the frame it was asked in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call of <see cref="Destroy"/> until it is applied.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when the object survives scene loads (always asked of its root).</summary>
    public bool KeptAcrossLoads => Root.KeptFlag;

    internal bool KeptFlag { get; set; }

    /// <summary>Whether this object belongs to the scene being built (its lifecycle waits for the build).</summary>
    internal bool Building { get; set; }

    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent is not null)
            {
                o = o.parent;
            }

            return o;
        }
    }

    /// <summary>Bumped on every change of placement, here or above: cheap change detection for caches.</summary>
    public int Version => version;

    public int SiblingIndex
    {
        get => parent is null ? World.RootIndex(this) : parent.children.IndexOf(this);
        set
        {
            var list = parent is null ? World.Roots : parent.children;
            var index = list.IndexOf(this);
            var target = Math.Clamp(value, 0, list.Count - 1);
            if (index < 0 || index == target)
            {
                return;
            }

            list.RemoveAt(index);
            list.Insert(target, this);
            World.TreeChanged(this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    // ---- placement ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Setting what is there moves nothing: the subtree's matrices stay valid.
            if (value == localPosition)
            {
                return;
            }

            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // As for position and scale: the same rotation again (a canvas fits its root every frame) turns
            // nothing, so the subtree's matrices stay valid.
            localEuler = null;
            if (value == localRotation)
            {
                return;
            }

            var rotation = Quaternion.Normalize(value);
            if (rotation == localRotation)
            {
                return;
            }

            localRotation = rotation;
            MarkDirty();
        }
    }

    /// <summary>Local rotation in degrees; reads back what was set.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEuler ??= EulerMath.ToEuler(localRotation);
        set
        {
            var rotation = EulerMath.FromEuler(value);
            localEuler = value;
            if (rotation == localRotation)
            {
                return;
            }

            localRotation = rotation;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale)
            {
                return;
            }

            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local to world.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
                world = parent is null ? local : local * parent.WorldMatrix;
                worldDirty = false;
            }

            return world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent is null
            ? value
            : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => parent is null ? LocalEulerAngles : EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale as the product of the scales above (exact without skew).</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    /// <summary>Sets the world scale by dividing out the parent's.</summary>
    public void SetLossyScale(Vector3 scale)
    {
        var p = parent?.LossyScale ?? Vector3.One;
        LocalScale = new Vector3(Div(scale.X, p.X), Div(scale.Y, p.Y), Div(scale.Z, p.Z));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(worldPoint, inverse);
    }

    // ---- hierarchy ----

    /// <summary>Moves this object under <paramref name="newParent"/> (null: the root), at the end of its children.
    /// With <paramref name="keepWorld"/> its world placement stays; otherwise its local placement does.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
        {
            return;
        }

        if (newParent is not null && newParent.Engine != Engine)
        {
            throw new InvalidOperationException($"'{Name}' cannot be placed under '{newParent.Name}': they live in two engines");
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot be placed under itself or its own child");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (parent is null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            World.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
            World.TreeChanged(this);
        }

        if (keepWorld)
        {
            Rotation = worldRotation;
            SetLossyScale(worldScale);
            Position = worldPosition;
        }

        MarkDirty();
        World.HierarchyChanged(this);
    }

    public SceneObject GetChild(int index) => children[index];

    /// <summary>A descendant by path of names ("Panel/Button"), or null.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            o = o.children.Find(c => c.Name == part && !c.IsDestroyed);
            if (o is null)
            {
                return null;
            }
        }

        return o;
    }

    public bool IsChildOf(SceneObject other)
    {
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns the object on or off; its children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        World.HierarchyChanged(this);
    }

    /// <summary>Keeps this object's root alive across scene loads.</summary>
    public void KeepAcrossLoads() => Root.KeptFlag = true;

    /// <summary>Destroys the object and everything under it at the end of the frame.</summary>
    public void Destroy() => World.DestroyObject(this);

    /// <summary>Destroys the object once <paramref name="seconds"/> of scaled game time have passed.</summary>
    public void Destroy(float seconds)
    {
        if (seconds <= 0f)
        {
            Destroy();
            return;
        }

        _ = DestroyLater(seconds);
    }

    private async Task DestroyLater(float seconds)
    {
        try
        {
            await Threading.Wait.Seconds(seconds);
            if (Threading.MainThread.IsMainThread)
            {
                World.DestroyObject(this);
            }
            else
            {
                Threading.MainThread.Post(() => World.DestroyObject(this));
            }
        }
        catch (OperationCanceledException)
        {
            // The host stopped first.
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting <paramref name="configure"/> fill its fields before it is created.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        Attach(c, configure is null ? null : x => configure((T)x));
        return c;
    }

    /// <summary>Adds a component made elsewhere (not yet attached to any object).</summary>
    public Component AddComponent(Component component, Action<Component>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.SceneObject.Name}'");
        }

        Attach(component, configure);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first match on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy)
            {
                return;
            }

            foreach (var c in o.components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    into.Add(t);
                }
            }

            foreach (var child in o.children)
            {
                Collect(child, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Builds a copy of <paramref name="template"/> under <paramref name="parent"/> (null: the root).</summary>
    public static SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(parent);
    }

    public override string ToString() => Name;

    internal void MarkDirty()
    {
        version++;
        if (worldDirty && children.Count == 0)
        {
            return;
        }

        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void Attach(Component c, Action<Component>? configure)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed");
        }

        c.SceneObject = this;
        if (ServiceInjector.NeedsServices(c.GetType()))
        {
            ServiceInjector.Fill(c, Scenes.ServicesFor(this), Name);
        }

        components.Add(c);
        configure?.Invoke(c);
        World.ComponentAdded(c);
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
