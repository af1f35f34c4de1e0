namespace Kashi.Engine.Drawing;

/// <summary>
/// Where a quad falls in the frame's order: band, then sorting layer, then order in layer, then depth
/// (larger is farther and drawn first); ties keep hierarchy order. Pointer hits use the same order, topmost first.
/// </summary>
public readonly record struct DrawKey(DrawBand Band, int Layer, int Order, float Depth = 0f) : IComparable<DrawKey>
{
    public int CompareTo(DrawKey other)
    {
        var c = ((int)Band).CompareTo((int)other.Band);
        if (c != 0)
        {
            return c;
        }

        c = Layer.CompareTo(other.Layer);
        if (c != 0)
        {
            return c;
        }

        c = Order.CompareTo(other.Order);
        return c != 0 ? c : other.Depth.CompareTo(Depth);
    }

    public static bool operator <(DrawKey a, DrawKey b) => a.CompareTo(b) < 0;

    public static bool operator >(DrawKey a, DrawKey b) => a.CompareTo(b) > 0;

    public static bool operator <=(DrawKey a, DrawKey b) => a.CompareTo(b) <= 0;

    public static bool operator >=(DrawKey a, DrawKey b) => a.CompareTo(b) >= 0;
}
