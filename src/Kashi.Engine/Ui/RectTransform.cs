using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Ui;

/// <summary>
/// Places an interface object in its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own rectangle), the anchored position (pivot from the anchor point) and the size
/// delta (size beyond the anchors' span). The object's local position is kept equal to the pivot's place
/// in the parent, so moving the object (a tween) moves the anchored position too.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchoredPosition;
    private Vector3 written;
    private bool hasWritten;

    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get
        {
            Pull();
            return anchoredPosition;
        }

        set
        {
            anchoredPosition = value;
            Push();
        }
    }

    /// <summary>Bottom-left corner from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>Top-right corner from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + (SizeDelta * Pivot);
        }
    }

    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>The rectangle in the object's own space (the pivot at the origin), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return (parentSize * (AnchorMax - AnchorMin)) + SizeDelta;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Sets the size along one axis keeping the anchors (0 = width, 1 = height).</summary>
    public void SetSize(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        if (axis == 0)
        {
            SizeDelta = SizeDelta with { X = size - (parentSize.X * (AnchorMax.X - AnchorMin.X)) };
        }
        else
        {
            SizeDelta = SizeDelta with { Y = size - (parentSize.Y * (AnchorMax.Y - AnchorMin.Y)) };
        }

        Push();
    }

    /// <summary>Fills the parent (anchors at its corners, no offsets).</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = new Vector2(inset) + (SizeDelta * Pivot);
    }

    /// <summary>Sets anchors and pivot to the same point and gives a fixed size and position.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>The four corners in canvas space (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Pull();
        Push();
        var r = Rect;
        var m = SceneObject.WorldMatrix;
        corners[0] = Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The upright canvas-space bounds of the rectangle.</summary>
    public Rect CanvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>A canvas point in the rectangle's own space (pivot at the origin).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var local = SceneObject.InverseTransformPoint(new Vector3(canvasPoint, SceneObject.Position.Z));
        return new Vector2(local.X, local.Y);
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var r = Rect;
        var p = CanvasToLocal(canvasPoint);
        return p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;
    }

    /// <summary>Where the pivot sits in the parent's space for the current anchors.</summary>
    internal Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var pr = parent.Rect;
        var anchor = AnchorMin + ((AnchorMax - AnchorMin) * Pivot);
        return new Vector2(pr.X + (pr.Width * anchor.X), pr.Y + (pr.Height * anchor.Y));
    }

    /// <summary>Writes the object's local position from the anchored position.</summary>
    internal void Push()
    {
        if (SceneObject is null)
        {
            return;
        }

        var target = AnchorReference() + anchoredPosition;
        var z = SceneObject.LocalPosition.Z;
        written = new Vector3(target, z);
        hasWritten = true;
        if (SceneObject.LocalPosition != written)
        {
            SceneObject.LocalPosition = written;
        }
    }

    /// <summary>Takes over a local position someone else set (a tween) as the new anchored position.</summary>
    internal void Pull()
    {
        if (SceneObject is null || !hasWritten)
        {
            return;
        }

        var now = SceneObject.LocalPosition;
        if (now.X != written.X || now.Y != written.Y)
        {
            anchoredPosition += new Vector2(now.X - written.X, now.Y - written.Y);
            written = now;
        }
    }

    protected override void OnCreated()
    {
        if (!hasWritten)
        {
            // Placed by its local position before it had a rectangle: keep it where it is.
            var local = SceneObject.LocalPosition;
            anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        }

        Push();
    }

    private static Vector2 Transform(Vector2 p, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0f), m);
        return new Vector2(v.X, v.Y);
    }
}
