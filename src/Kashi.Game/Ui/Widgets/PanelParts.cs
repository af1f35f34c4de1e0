using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;


namespace Kashi.Game.Ui.Widgets;

/// <summary>Small builders for the parts of interface panels: rectangles, skinned images, texts, icons and buttons.</summary>
public static class PanelParts
{
    public static readonly Color Ink = Color.FromBytes(0x5A, 0x3A, 0x22);
    public static readonly Color SoftInk = Color.FromBytes(0x8C, 0x6A, 0x4C);
    public static readonly Color Cream = Color.FromBytes(0xFB, 0xEE, 0xDC);
    public static readonly Color Title = Color.FromBytes(0xFF, 0xB3, 0x47);

    public static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Place(anchor, size, position, pivot ?? new Vector2(0.5f, 0.5f));
        return rect;
    }

    /// <summary>A rectangle that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretched(SceneObject parent, string name, float inset = 0f)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch(inset);
        return rect;
    }

    /// <summary>
    /// One flat colour over the whole rectangle. No picture on purpose: a small picture stretched over the
    /// screen fades out at its edges under filtering.
    /// </summary>
    public static Image Plain(RectTransform rect, Color color, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Skinned(RectTransform rect, string sprite, Color? color = null, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = ContentSprites.Skinned(sprite);
        image.Type = ImageType.Sliced;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Text(RectTransform rect, string font, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Font = font;
        label.FontSize = size;
        label.MaxSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RightToLeft = LanguageState.IsRightToLeft;
        return label;
    }

    public static Image Picture(RectTransform rect, Sprite? sprite)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static LayoutElement Sized(SceneObject obj, float width = -1f, float height = -1f, float flexibleHeight = -1f)
    {
        var element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        element.FlexibleHeight = flexibleHeight;
        return element;
    }

    /// <summary>A skinned button with a one-line outlined caption.</summary>
    public static (Button Button, Label Caption) Button(SceneObject parent, string name, string skin, Vector2 size)
    {
        var rect = Element(parent, name, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        Skinned(rect, skin, raycast: true);
        var button = rect.SceneObject.AddComponent<Button>();
        var caption = Text(Stretched(rect.SceneObject, "caption", 14f), FontLibrary.BoldOutline, size.Y * 0.36f, Color.White);
        caption.AutoSize = true;
        caption.Wrap = false;
        caption.RectTransform.AnchoredPosition += new Vector2(0f, 4f);
        return (button, caption);
    }

    /// <summary>
    /// Makes <paramref name="frame"/> a clipped vertical list: a column of rows <paramref name="width"/> wide
    /// that grows with them, read from the top (or from the bottom, for a road that climbs).
    /// </summary>
    public static (ScrollView Scroll, RectTransform Content) ScrollList(RectTransform frame, float width, float spacing, bool fromBottom = false)
    {
        frame.SceneObject.AddComponent<RectMask>();
        var scroll = frame.SceneObject.AddComponent<ScrollView>();
        var edge = fromBottom ? 0f : 1f;
        var content = Element(frame.SceneObject, "content", new Vector2(0.5f, edge), new Vector2(width, 0f), new Vector2(0f, fromBottom ? 10f : -10f), new Vector2(0.5f, edge));
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        layout.ReverseArrangement = fromBottom;
        layout.ChildAlignment = fromBottom ? TextAlignment.Bottom : TextAlignment.Top;
        content.SceneObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        scroll.Viewport = frame;
        return (scroll, content);
    }
}
