using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Text;

namespace Kashi.Engine.Ui;

/// <summary>Places the active children of its object; subclasses choose how.</summary>
public abstract class LayoutGroup : Component, ILayoutController, ILayoutSource
{
    public Padding Padding;
    public float Spacing;

    /// <summary>Where the children sit as a block when they do not fill the group.</summary>
    public TextAlignment ChildAlignment = TextAlignment.TopLeft;

    /// <summary>Lays the children out in the opposite order (last first).</summary>
    public bool ReverseArrangement;

    /// <summary>Sets each child's size from its layout sizes instead of leaving it.</summary>
    public bool ControlChildWidth;
    public bool ControlChildHeight;

    /// <summary>Shares spare room among the children.</summary>
    public bool ForceExpandWidth;
    public bool ForceExpandHeight;

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight { get; }

    protected RectTransform Rect => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public abstract void ApplyLayout();

    protected override void OnCreated() => _ = Rect;

    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var child in SceneObject.Children)
        {
            if (!LayoutSizes.Ignored(child))
            {
                list.Add(child.GetComponent<RectTransform>()!);
            }
        }

        if (ReverseArrangement)
        {
            list.Reverse();
        }

        return list;
    }

    /// <summary>Puts a child with its top-left corner at (x, y) from the group's top-left (y down), size w × h.</summary>
    protected void Put(RectTransform child, float x, float y, float w, float h)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = new Vector2(w, h);
        child.AnchoredPosition = new Vector2(x + (child.Pivot.X * w), -y - ((1f - child.Pivot.Y) * h));
    }
}
