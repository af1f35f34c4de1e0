namespace Kashi.Game.Core.Pool;

/// <summary>
/// A stack of free items with four actions: create, on get, on release, on destroy. The most recently
/// returned item is handed out first; an item returned while the stack holds the maximum is destroyed.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T> free;
    private readonly Func<T> create;
    private readonly Action<T>? onGet;
    private readonly Action<T>? onRelease;
    private readonly Action<T>? onDestroy;
    private readonly Func<T, bool>? isStale;

    /// <param name="isStale">Free items it holds for (destroyed elsewhere) are dropped instead of handed out.</param>
    public ObjectPool(Func<T> create, Action<T>? onGet, Action<T>? onRelease, Action<T>? onDestroy,
        int capacity, int maxSize, Func<T, bool>? isStale = null)
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.onDestroy = onDestroy;
        this.isStale = isStale;
        free = new Stack<T>(Math.Max(0, capacity));
        MaxSize = Math.Max(0, maxSize);
    }

    public int MaxSize { get; }

    /// <summary>Free items held now.</summary>
    public int CountInactive => free.Count;

    public T Get()
    {
        T? item = null;
        while (free.Count > 0)
        {
            var candidate = free.Pop();
            if (isStale is null || !isStale(candidate))
            {
                item = candidate;
                break;
            }
        }

        item ??= create();
        onGet?.Invoke(item);
        return item;
    }

    /// <summary>Runs on release, then keeps the item, or destroys it when the stack is full.</summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        onRelease?.Invoke(item);
        if (free.Count < MaxSize)
        {
            free.Push(item);
        }
        else
        {
            onDestroy?.Invoke(item);
        }
    }

    /// <summary>Makes a new item and returns it at once (a warm-up step); it never passes through on get.</summary>
    public void AddNew() => Release(create());
}
