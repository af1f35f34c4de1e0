namespace Kashi.Engine.Drawing;

/// <summary>The quads of one frame with their keys; sorted once before the device draws them.</summary>
public sealed class DrawList
{
    private Entry[] entries = new Entry[256];
    private DrawQuad[] sorted = new DrawQuad[256];
    private int count;
    private int sortedCount;

    public int Count => count;

    /// <summary>The colour the frame is cleared to (the main camera's background).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The sorted quads of the last <see cref="Sort"/>.</summary>
    public ReadOnlySpan<DrawQuad> Quads => sorted.AsSpan(0, sortedCount);

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
    }

    public void Add(in DrawKey key, in DrawQuad quad)
    {
        if (quad.Texture is null || quad.Tint.A <= 0f)
        {
            return;
        }

        if (count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }

        entries[count] = new Entry(key, count, quad);
        count++;
    }

    /// <summary>Orders the quads (key, then the order they were added) into <see cref="Quads"/>.</summary>
    public void Sort()
    {
        var span = entries.AsSpan(0, count);
        span.Sort(static (a, b) =>
        {
            var c = a.Key.CompareTo(b.Key);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        if (sorted.Length < count)
        {
            Array.Resize(ref sorted, Math.Max(count, sorted.Length * 2));
        }

        Array.Clear(sorted, 0, sortedCount);
        for (var i = 0; i < count; i++)
        {
            sorted[i] = span[i].Quad;
        }

        sortedCount = count;
    }

    private readonly record struct Entry(DrawKey Key, int Sequence, DrawQuad Quad);
}
