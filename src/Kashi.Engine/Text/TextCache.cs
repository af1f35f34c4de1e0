namespace Kashi.Engine.Text;

/// <summary>
/// Laid-out and rasterised texts by their settings, least recently used first out. Bounded both in
/// entries and in pixel bytes (each text's pixels live on the device, not in memory, once drawn: the budget
/// is what texts off the screen may keep there); an entry's texture is released when it is evicted.
/// </summary>
public sealed class TextCache
{
    private readonly Dictionary<TextSettings, LinkedListNode<RenderedText>> entries = new();
    private readonly LinkedList<RenderedText> order = new();
    private readonly Lock gate = new();
    private readonly Queue<(IDisposable Texture, int Frame)> retired = new();
    private readonly Dictionary<string, int> lastVisits = new(StringComparer.Ordinal);
    private long bytes;
    private volatile int visit;

    // Home's texts take 0.75 MiB, a level's less: room for both and a panel or two, so going between them rasterises little again.
    public TextCache(int maxEntries = 256, long maxBytes = 2L * 1024 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEntries, 1);
        MaxEntries = maxEntries;
        MaxBytes = maxBytes;
    }

    private static readonly Hosting.EngineLocal<TextCache> PerEngine = new(static () => new TextCache());

    /// <summary>
    /// The cache the UI texts of the current engine share. Each engine has its own, sized for one game:
    /// games side by side in one process do not push each other's texts out.
    /// </summary>
    public static TextCache Shared => PerEngine.Value;

    public int MaxEntries { get; }

    public long MaxBytes { get; }

    public int Count
    {
        get { lock (gate) { return entries.Count; } }
    }

    /// <summary>The pixel bytes of the texts rasterised so far.</summary>
    public long Bytes
    {
        get
        {
            lock (gate)
            {
                return order.Sum(static e => e.DeviceBytes);
            }
        }
    }

    /// <summary>The scene visit now: texts made or drawn in it carry it.</summary>
    internal int Visit => visit;

    /// <summary>Texts laid out since start (misses), for diagnostics and benchmarks.</summary>
    public int Misses { get; private set; }

    /// <summary>The rendered text of these settings, made now when it is not cached.</summary>
    public RenderedText Get(in TextSettings settings)
    {
        lock (gate)
        {
            DisposeRetired();
            if (entries.TryGetValue(settings, out var node))
            {
                order.Remove(node);
                order.AddFirst(node);
                return node.Value;
            }
        }

        RenderedText made;
        try
        {
            made = new RenderedText(TextLayouter.Layout(settings));
        }
        catch (Exception e)
        {
            // A text that cannot be shaped shows as nothing rather than stopping the frame.
            Diagnostics.Log.Error($"Text could not be laid out ({settings.Text.Length} characters): {e.Message}");
            made = new RenderedText(TextLayouter.Layout(new TextSettings { Width = settings.Width }), null);
        }
        lock (gate)
        {
            Misses++;
            if (entries.TryGetValue(settings, out var raced))
            {
                return raced.Value;
            }

            made.Visit = visit;
            made.Cache = this;
            entries[settings] = order.AddFirst(made);
            Trim();
        }

        return made;
    }

    /// <summary>
    /// A scene is entered, with nothing of the last one left: of each scene only the texts made or drawn in its
    /// latest visit stay (the scene left, and each scene visited before), so a return home or the next level
    /// finds its texts while what the player met once goes. Older texts are dropped and their textures released
    /// now. What the cache holds is then bounded by the kinds of scene, not by the visits; what stays keeps its
    /// pixels on the device only.
    /// </summary>
    public void EnterScene(string scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        lock (gate)
        {
            for (var node = order.First; node is not null;)
            {
                var next = node.Next;
                if (!lastVisits.ContainsValue(node.Value.Visit))
                {
                    order.Remove(node);
                    entries.Remove(node.Value.Layout.Settings);
                    Release(node.Value);
                }

                node = next;
            }

            bytes = 0;
            foreach (var entry in order)
            {
                bytes += entry.DeviceBytes;
                // A text kept for a later visit needs its pixels in memory only until the device takes them; one
                // laid out but not drawn (a page or panel that stayed off screen) would keep them until then.
                entry.ReleasePixels();
            }

            while (retired.Count > 0)
            {
                Dispose(retired.Dequeue().Texture);
            }

            lastVisits[scene] = ++visit;
        }
    }

    /// <summary>Drops every entry and releases their textures.</summary>
    public void Clear()
    {
        lock (gate)
        {
            foreach (var entry in order)
            {
                Release(entry);
            }

            entries.Clear();
            order.Clear();
            bytes = 0;
            while (retired.Count > 0)
            {
                Dispose(retired.Dequeue().Texture);
            }
        }
    }

    private void Trim()
    {
        // Texts are rasterised when first drawn, after they entered: count what they hold now.
        bytes = 0;
        foreach (var entry in order)
        {
            bytes += entry.DeviceBytes;
        }

        while (order.Count > 1 && (entries.Count > MaxEntries || bytes > MaxBytes))
        {
            var last = order.Last!;
            order.RemoveLast();
            entries.Remove(last.Value.Layout.Settings);
            bytes -= last.Value.DeviceBytes;

            // The texture may already be in this frame's draw list: it goes a frame later.
            if (last.Value.Texture is { } texture)
            {
                retired.Enqueue((texture, Timing.Time.FrameCount));
                last.Value.Texture = null;
            }
        }
    }

    private static void Release(RenderedText entry)
    {
        if (entry.Texture is { } texture)
        {
            Dispose(texture);
        }

        entry.Texture = null;
    }

    private static void Dispose(IDisposable texture)
    {
        try
        {
            texture.Dispose();
        }
        catch (Exception e)
        {
            Diagnostics.Log.Warning($"A text texture could not be released: {e.Message}");
        }
    }

    private void DisposeRetired()
    {
        while (retired.Count > 0 && retired.Peek().Frame < Timing.Time.FrameCount)
        {
            Dispose(retired.Dequeue().Texture);
        }
    }
}
