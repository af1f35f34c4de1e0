namespace Kashi.Game.Core.Util;

/// <summary>
/// A stack of returned items handed out again before new ones are made. Items beyond
/// <c>maxSize</c> are discarded on return. Main thread only.
/// </summary>
public sealed class ObjectPool<T>
    where T : class
{
    private readonly Stack<T> free;
    private readonly Func<T> create;
    private readonly Action<T>? onGet;
    private readonly Action<T>? onRelease;
    private readonly Action<T>? onDestroy;
    private readonly Func<T, bool>? isUsable;
    private readonly bool collectionCheck;
    private readonly int maxSize;

    /// <param name="isUsable">False for an item that can no longer be handed out (it is dropped).</param>
    public ObjectPool(
        Func<T> create,
        Action<T>? onGet = null,
        Action<T>? onRelease = null,
        Action<T>? onDestroy = null,
        bool collectionCheck = true,
        int defaultCapacity = 10,
        int maxSize = 10000,
        Func<T, bool>? isUsable = null)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 1);
        this.create = create;
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.onDestroy = onDestroy;
        this.isUsable = isUsable;
        this.collectionCheck = collectionCheck;
        this.maxSize = maxSize;
        free = new Stack<T>(Math.Max(0, defaultCapacity));
    }

    /// <summary>Items made and not discarded.</summary>
    public int CountAll { get; private set; }

    /// <summary>Returned items waiting to be handed out.</summary>
    public int CountInactive => free.Count;

    public int CountActive => CountAll - CountInactive;

    public T Get()
    {
        T item;
        while (true)
        {
            if (free.Count == 0)
            {
                item = create();
                CountAll++;
                break;
            }

            item = free.Pop();
            if (isUsable is null || isUsable(item))
            {
                break;
            }

            CountAll--;
        }

        onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (collectionCheck && free.Contains(item))
        {
            throw new InvalidOperationException("the item was already returned to the pool");
        }

        onRelease?.Invoke(item);
        if (free.Count < maxSize)
        {
            free.Push(item);
        }
        else
        {
            CountAll--;
            onDestroy?.Invoke(item);
        }
    }

    /// <summary>Discards every waiting item.</summary>
    public void Clear()
    {
        while (free.Count > 0)
        {
            var item = free.Pop();
            CountAll--;
            onDestroy?.Invoke(item);
        }
    }
}
