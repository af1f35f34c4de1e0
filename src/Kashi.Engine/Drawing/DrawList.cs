namespace Kashi.Engine.Drawing;

/// <summary>The quads of one frame with their keys; sorted once before the device draws them.</summary>
public sealed class DrawList
{
    private SortKey[] keys = new SortKey[256];
    private int[] slots = new int[256];
    private SortKey[] lastKeys = [];
    private int[] lastSlots = [];
    private SortKey[] ordered = [];
    private int lastCount = -1;
    private DrawQuad[] added = new DrawQuad[256];
    private DrawQuad[] sorted = new DrawQuad[256];
    private DrawQuad[] presented = new DrawQuad[256];
    private int[] presentedVersions = new int[256];
    private Color presentedClear;
    private int presentedCount = -1;
    private int count;
    private int sortedCount;

    public int Count => count;

    /// <summary>The colour the frame is cleared to (the main camera's background).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The sorted quads of the last <see cref="Sort"/>.</summary>
    public ReadOnlySpan<DrawQuad> Quads => sorted.AsSpan(0, sortedCount);

    public void Clear()
    {
        Array.Clear(added, 0, count);
        count = 0;
    }

    public void Add(in DrawKey key, in DrawQuad quad)
    {
        if (quad.Texture is null || quad.Tint.A <= 0f)
        {
            return;
        }

        if (count == added.Length)
        {
            var size = added.Length * 2;
            Array.Resize(ref added, size);
            Array.Resize(ref keys, size);
            Array.Resize(ref slots, size);
        }

        keys[count] = new SortKey(key, count);
        slots[count] = count;
        added[count] = quad;
        count++;
    }

    /// <summary>The quads added since <paramref name="start"/> (a count read before), in the order they were added.</summary>
    internal ReadOnlySpan<DrawQuad> AddedSince(int start) => added.AsSpan(start, count - start);

    /// <summary>Adds quads that went through <see cref="Add"/> before (a drawable's quads of an earlier frame), all with one key.</summary>
    internal void AddAgain(in DrawKey key, ReadOnlySpan<DrawQuad> quads)
    {
        foreach (ref readonly var quad in quads)
        {
            Add(key, quad);
        }
    }

    /// <summary>Orders the quads (key, then the order they were added) into <see cref="Quads"/>.</summary>
    public void Sort()
    {
        // Sort small keys with the slot numbers alongside, then move each quad once. Keys as the last frame's
        // (a still scene, or one where only a loop's quads moved) give its order again without sorting; keys
        // of which a few changed (a tile in flight) put the last frame's order right by insertion.
        if (count == lastCount && keys.AsSpan(0, count).SequenceEqual(lastKeys.AsSpan(0, count)))
        {
            Array.Copy(lastSlots, slots, count);
        }
        else
        {
            if (lastKeys.Length < count)
            {
                lastKeys = new SortKey[keys.Length];
                lastSlots = new int[keys.Length];
            }

            var resorted = count == lastCount && Resort();
            Array.Copy(keys, lastKeys, count);
            if (!resorted)
            {
                for (var i = 0; i < count; i++)
                {
                    slots[i] = i;
                }

                Array.Sort(keys, slots, 0, count);
            }

            Array.Copy(slots, lastSlots, count);
            lastCount = count;
        }
        if (sorted.Length < count)
        {
            Array.Resize(ref sorted, added.Length);
        }

        Array.Clear(sorted, 0, sortedCount);
        for (var i = 0; i < count; i++)
        {
            sorted[i] = added[slots[i]];
        }

        sortedCount = count;
    }

    /// <summary>
    /// Orders this frame's keys starting from the last frame's order (as many quads, added in the same order), by
    /// insertion; false, with <see cref="slots"/> left unsorted, once that would move more entries than a full
    /// sort costs. The keys are unique (the order they were added breaks ties), so the order is the one a full sort gives.
    /// </summary>
    private bool Resort()
    {
        if (ordered.Length < count)
        {
            ordered = new SortKey[keys.Length];
        }

        // Keys out of step with the one before them: a few for quads that moved in the order, most of them for a
        // frame unlike the last, which a full sort orders sooner.
        var outOfStep = 0;
        var most = Math.Max(8, count / 32);
        for (var i = 0; i < count; i++)
        {
            slots[i] = lastSlots[i];
            ordered[i] = keys[slots[i]];
            if (i > 0 && ordered[i - 1].CompareTo(ordered[i]) > 0 && ++outOfStep > most)
            {
                return false;
            }
        }

        var budget = 2 * count;
        for (var i = 1; i < count; i++)
        {
            var key = ordered[i];
            var j = i - 1;
            if (ordered[j].CompareTo(key) <= 0)
            {
                continue;
            }

            var slot = slots[i];
            do
            {
                ordered[j + 1] = ordered[j];
                slots[j + 1] = slots[j];
                j--;
                if (--budget < 0)
                {
                    return false;
                }
            }
            while (j >= 0 && ordered[j].CompareTo(key) > 0);

            ordered[j + 1] = key;
            slots[j + 1] = slot;
        }

        return true;
    }

    /// <summary>True when the sorted quads (and their textures' contents) differ from those last marked presented.</summary>
    public bool ChangedSincePresented()
    {
        if (sortedCount != presentedCount || ClearColor != presentedClear)
        {
            return true;
        }

        for (var i = 0; i < sortedCount; i++)
        {
            ref readonly var a = ref sorted[i];
            ref readonly var b = ref presented[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || a.Texture.Version != presentedVersions[i]
                || a.TopLeft != b.TopLeft || a.TopRight != b.TopRight || a.BottomRight != b.BottomRight || a.BottomLeft != b.BottomLeft
                || a.Uv != b.Uv || a.Tint != b.Tint || a.HasClip != b.HasClip || (a.HasClip && a.Clip != b.Clip))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Remembers the sorted quads as what the screen shows.</summary>
    public void MarkPresented()
    {
        if (presented.Length < sortedCount)
        {
            presented = new DrawQuad[sorted.Length];
            presentedVersions = new int[sorted.Length];
        }

        Array.Clear(presented, sortedCount, Math.Max(0, presentedCount - sortedCount));
        for (var i = 0; i < sortedCount; i++)
        {
            presented[i] = sorted[i];
            presentedVersions[i] = sorted[i].Texture.Version;
        }

        presentedCount = sortedCount;
        presentedClear = ClearColor;
    }

    /// <summary>Forgets what was presented, so the next frame counts as changed (resize, expose).</summary>
    public void InvalidatePresented() => presentedCount = -1;

    private readonly record struct SortKey(DrawKey Key, int Sequence) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            var c = Key.CompareTo(other.Key);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }
}
