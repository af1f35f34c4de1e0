namespace Kashi.Game.Core.Pool;

/// <summary>
/// A stack of free items with four actions: create, on get, on release, on destroy. The most recently
/// returned item is handed out first; an item returned while the stack holds the maximum is destroyed.
/// Main thread only.
/// </summary>
public sealed class ObjectPool<T>
    where T : class
{
    private readonly Stack<T> free;
    private readonly Func<T> create;
    private readonly Action<T>? onGet;
    private readonly Action<T>? onRelease;
    private readonly Action<T>? onDestroy;
    private readonly Func<T, bool>? isStale;
    private readonly bool collectionCheck;

    /// <param name="isStale">Free items it holds for (destroyed elsewhere) are dropped instead of handed out.</param>
    /// <param name="collectionCheck">Refuse an item that is already back in the pool.</param>
    public ObjectPool(
        Func<T> create,
        Action<T>? onGet = null,
        Action<T>? onRelease = null,
        Action<T>? onDestroy = null,
        int capacity = 10,
        int maxSize = 10000,
        Func<T, bool>? isStale = null,
        bool collectionCheck = false)
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.onDestroy = onDestroy;
        this.isStale = isStale;
        this.collectionCheck = collectionCheck;
        free = new Stack<T>(Math.Max(0, capacity));
        MaxSize = Math.Max(0, maxSize);
    }

    public int MaxSize { get; }

    /// <summary>Items made and not destroyed or dropped.</summary>
    public int CountAll { get; private set; }

    /// <summary>Free items held now.</summary>
    public int CountInactive => free.Count;

    public int CountActive => CountAll - CountInactive;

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

            CountAll--;
        }

        if (item is null)
        {
            item = create();
            CountAll++;
        }

        onGet?.Invoke(item);
        return item;
    }

    /// <summary>Runs on release, then keeps the item, or destroys it when the stack is full.</summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (collectionCheck && free.Contains(item))
        {
            throw new InvalidOperationException("the item was already returned to the pool");
        }

        onRelease?.Invoke(item);
        if (free.Count < MaxSize)
        {
            free.Push(item);
        }
        else
        {
            CountAll--;
            onDestroy?.Invoke(item);
        }
    }

    /// <summary>Makes a new item and returns it at once (a warm-up step); it never passes through on get.</summary>
    public void AddNew()
    {
        var item = create();
        CountAll++;
        Release(item);
    }

    /// <summary>Destroys every free item.</summary>
    public void Clear()
    {
        while (free.Count > 0)
        {
            CountAll--;
            onDestroy?.Invoke(free.Pop());
        }
    }
}
