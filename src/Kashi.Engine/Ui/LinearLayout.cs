/*
 * Lines children up along the main axis given by Axis and aligns each one separately on the cross
 * axis. Preferred sizes come from Measure, which a parent group can read through LayoutSizes.
 * ApplyLayout first settles all main sizes, then shares out spare room, and finally walks the
 * children with a running position and hands each to Put.
 */
using Kashi.Engine.Text;

namespace Kashi.Engine.Ui;

/// <summary>Children in a row (axis 0) or a column (axis 1).</summary>
public abstract class LinearLayout : LayoutGroup
{
    protected abstract int Axis { get; }

    public override float PreferredWidth => Measure(0);

    public override float PreferredHeight => Measure(1);

    public override void ApplyLayout()
    {
        var children = Children();
        var size = Rect.Size;
        var main = Axis;
        var cross = 1 - main;
        var inner = new[] { size.X - Padding.Horizontal, size.Y - Padding.Vertical };
        var controlMain = main == 0 ? ControlChildWidth : ControlChildHeight;
        var controlCross = cross == 0 ? ControlChildWidth : ControlChildHeight;
        var expandMain = main == 0 ? ForceExpandWidth : ForceExpandHeight;
        var expandCross = cross == 0 ? ForceExpandWidth : ForceExpandHeight;

        // Collected into an array before any Put, because Put replaces a child's anchors and size;
        // an uncontrolled child keeps the size read here.
        var sizes = children.Select(c => controlMain ? LayoutSizes.Preferred(c.SceneObject, main) : (main == 0 ? c.Width : c.Height)).ToArray();
        var total = sizes.Sum() + (Spacing * Math.Max(0, children.Count - 1));
        var spare = inner[main] - total;
        if (spare > 0 && controlMain && children.Count > 0)
        {
            var flex = children.Select(c => LayoutSizes.Flexible(c.SceneObject, main)).ToArray();
            var flexTotal = flex.Sum();
            for (var i = 0; i < sizes.Length; i++)
            {
                // Flexible weights take precedence over force-expand: 60 spare with weights 1 and
                // 2 adds 20 and 40. With no weights, force-expand splits it equally, otherwise
                // nothing is added.
                var share = flexTotal > 0 ? flex[i] / flexTotal : expandMain ? 1f / sizes.Length : 0f;
                sizes[i] += spare * share;
            }

            total = sizes.Sum() + (Spacing * Math.Max(0, children.Count - 1));
            spare = inner[main] - total;
        }

        var align = main == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        var crossAlign = cross == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        // Spare room is only left for alignment when nobody took it above. Children that overflow
        // start at the leading padding and run past the far edge.
        var position = (main == 0 ? Padding.Left : Padding.Top) + (Math.Max(0f, spare) * align);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A controlled child is capped at the inner cross size, but an uncontrolled one may
            // exceed it.
            var crossSize = controlCross
                ? (expandCross ? inner[cross] : Math.Min(inner[cross], LayoutSizes.Preferred(child.SceneObject, cross)))
                : (cross == 0 ? child.Width : child.Height);
            var crossStart = (cross == 0 ? Padding.Left : Padding.Top) + ((inner[cross] - crossSize) * crossAlign);
            if (main == 0)
            {
                Put(child, position, crossStart, sizes[i], crossSize);
            }
            else
            {
                Put(child, crossStart, position, crossSize, sizes[i]);
            }

            position += sizes[i] + Spacing;
        }
    }

    private float Measure(int axis)
    {
        var children = Children();
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (children.Count == 0)
        {
            return padding;
        }

        var sizes = children.Select(c => LayoutSizes.Preferred(c.SceneObject, axis)).ToList();
        // Along the main axis sizes add up, across it the largest counts: a row of 50 and 30 with
        // spacing 10 and padding 10 in total prefers a width of 100.
        return axis == Axis
            ? sizes.Sum() + (Spacing * (children.Count - 1)) + padding
            : sizes.Max() + padding;
    }
}
