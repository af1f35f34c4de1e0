namespace Kashi.Engine.Core;

/// <summary>
/// A stored object from which copies are made: a factory that fills a fresh root object with children,
/// components and field values. Copies get their created/enabled callbacks once fully built.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (null: the root) at the parent's origin.</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        using (World.BeginBuild())
        {
            var root = new SceneObject(Name, parent);
            build(root);
            return root;
        }
    }

    /// <summary>Builds a copy placed at a world position.</summary>
    public SceneObject Instantiate(SceneObject? parent, System.Numerics.Vector3 worldPosition)
    {
        using (World.BeginBuild())
        {
            var root = new SceneObject(Name, parent);
            build(root);
            root.Position = worldPosition;
            return root;
        }
    }

    /// <summary>Builds a copy and returns its component of type <typeparamref name="T"/> (on the root or below).</summary>
    public T Instantiate<T>(SceneObject? parent = null) where T : class
    {
        var root = Instantiate(parent);
        return root.GetComponentInChildren<T>(includeInactive: true)
            ?? throw new InvalidOperationException($"template '{Name}' has no {typeof(T).Name}");
    }
}
