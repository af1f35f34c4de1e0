namespace Kashi.Engine.Hosting;

/// <summary>
/// A value each engine holds for itself, read and written through the engine current on the calling flow
/// (<see cref="EngineInstance.Current"/>), as the engine's own static entry points are. Kept in a
/// <c>static readonly</c> field of the one type that owns it, so two games in one process, each on its
/// engine, see values of their own.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly Func<T> initial;

    /// <summary>A slot whose value in each engine starts as <paramref name="initial"/> gives it, on first read.</summary>
    public EngineLocal(Func<T> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        this.initial = initial;
    }

    /// <summary>The value in the current engine.</summary>
    public T Value
    {
        get => In(EngineInstance.Current);
        set => EngineInstance.Current.Locals[this] = value;
    }

    /// <summary>The value in a given engine.</summary>
    public T In(EngineInstance engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return (T)engine.Locals.GetOrAdd(this, static (_, slot) => (object?)slot.initial(), this)!;
    }
}
