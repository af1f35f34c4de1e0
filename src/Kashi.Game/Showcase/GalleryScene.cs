/*
 * Builds one static screen that shows the interface controls, texts in both directions, icons and
 * the tile set, for viewing and for tests. Build creates the camera and canvas, lays the
 * background, then lets Header, Texts, Controls, Icons and Tiles each add a section to the same
 * canvas root before WidgetsGallery adds its own. The sections share small factories: Element
 * makes a placed rectangle, Panel, Text and Icon put a graphic on it, and ButtonOf combines them.
 * Movement comes from tweens and a particle emitter that run on after Build returns.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Particles;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;

namespace Kashi.Game.Showcase;

/// <summary>
/// Every interface control on one screen, Persian and English side by side, a looping tween and a
/// particle burst: for looking at the look and for tests of the interface layer.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    private static readonly Color Ink = Color.FromBytes(0x5A, 0x3A, 0x22);
    private static readonly Color SoftInk = Color.FromBytes(0x8C, 0x6A, 0x4C);
    private static readonly Color Cream = Color.FromBytes(0xFB, 0xEE, 0xDC);

    public static void Build()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = Cream;

        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();

        // The wash and the band are added first so that the sections lie over them. Neither is a
        // raycast target, because the wash covers the whole screen and would otherwise take
        // pointer hits.
        var background = Element(root, "background", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        background.Stretch();
        var wash = background.SceneObject.AddComponent<Image>();
        wash.Color = Cream;
        wash.RaycastTarget = false;
        var band = Element(root, "band", new Vector2(0.5f, 1f), new Vector2(1080, 330), Vector2.Zero, new Vector2(0.5f, 1f));
        // The anchors now span the canvas width, so the width of 1080 given above no longer
        // applies and SizeDelta is set again: 0 extra width, 330 high.
        band.AnchorMin = new Vector2(0f, 1f);
        band.AnchorMax = new Vector2(1f, 1f);
        band.SizeDelta = new Vector2(0, 330);
        var bandImage = band.SceneObject.AddComponent<Image>();
        bandImage.Color = Color.FromBytes(0xF6, 0xC8, 0x8E);
        bandImage.RaycastTarget = false;

        Header(root);
        Texts(root);
        Controls(root);
        Icons(root);
        Tiles(root);
        WidgetsGallery.Build(root);
    }

    /// <summary>
    /// Base of the other factories: a child object with a placed RectTransform. A null pivot means
    /// the centre, so position is then the offset of the element's middle from its anchor.
    /// </summary>
    private static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Place(anchor, size, position, pivot ?? new Vector2(0.5f, 0.5f));
        return rect;
    }

    /// <summary>
    /// Sliced drawing lets one skin serve many sizes without stretching its corners. RaycastTarget
    /// is left alone here, unlike on the decorative images, because buttons, the slider, the toggle
    /// and the entry field sit on this image and need its hits.
    /// </summary>
    private static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, string sprite = "panel")
    {
        var rect = Element(parent, name, anchor, size, position);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = ContentSprites.Skinned(sprite);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Null stands for the regular font and for Ink, as neither colour nor font is fixed by the
    /// signature. Direction and alignment are separate: a right-to-left text is still centred
    /// unless the caller asks for Right.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize, bool rightToLeft, TextAlignment alignment = TextAlignment.Center, string? font = null, Color? color = null)
    {
        var rect = Element(parent, name, anchor, size, position);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.RightToLeft = rightToLeft;
        label.Alignment = alignment;
        label.Font = font ?? FontLibrary.Regular;
        label.Color = color ?? Ink;
        return label;
    }

    /// <summary>
    /// The name serves as both the object's name and the icon's key, so it must be one that
    /// ContentSprites knows. The picture keeps its proportions inside a square and lets hits
    /// through to the control beneath it.
    /// </summary>
    private static Image Icon(SceneObject parent, string name, Vector2 anchor, float size, Vector2 position)
    {
        var rect = Element(parent, name, anchor, new Vector2(size, size), position);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = ContentSprites.Icon(name);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Builds a button from a skinned panel, a caption and an optional icon, sized from the
    /// button's height. At 300 by 120 the caption box is 260 by 100 and the font 43.2, and an icon
    /// moves the caption 26 to the right to make room.
    /// </summary>
    private static Button ButtonOf(SceneObject parent, string name, string skin, string caption, bool rightToLeft, Vector2 position, Vector2 size, string? icon = null)
    {
        var image = Panel(parent, name, new Vector2(0.5f, 0.5f), size, position, skin);
        var button = image.SceneObject.AddComponent<Button>();
        var label = Text(image.SceneObject, "caption", caption, new Vector2(0.5f, 0.5f), size - new Vector2(40, 20), new Vector2(icon is null ? 0 : 26, 4),
            size.Y * 0.36f, rightToLeft, TextAlignment.Center, FontLibrary.BoldOutline, Color.White);
        // Auto-sizing on one line fits longer captions into the box; the upper limit is 45.6 at a
        // height of 120.
        label.AutoSize = true;
        label.MaxSize = size.Y * 0.38f;
        label.Wrap = false;
        if (icon is not null)
        {
            // Anchored to the left edge: at a height of 120 the icon is 74.4 wide with its centre
            // 60 from the edge.
            Icon(image.SceneObject, icon, new Vector2(0f, 0.5f), size.Y * 0.62f, new Vector2(size.Y * 0.5f, 4));
        }

        return button;
    }

    private static void Header(SceneObject root)
    {
        var title = Panel(root, "title", new Vector2(0.5f, 1f), new Vector2(980, 230), new Vector2(0, -150), "panel_white");
        // The anchors split the 980 wide panel at 735 for Persian and 245 for English. With boxes
        // 420 wide they span 525 to 945 and 35 to 455, and the star sits in the middle between
        // them.
        Text(title.SceneObject, "fa", "کاشی", new Vector2(0.75f, 0.5f), new Vector2(420, 140), new Vector2(0, 6), 92, true,
            TextAlignment.Center, FontLibrary.BoldOutline, Color.FromBytes(0xFF, 0xB3, 0x47));
        Text(title.SceneObject, "en", "Kashi", new Vector2(0.25f, 0.5f), new Vector2(420, 140), new Vector2(0, 6), 92, false,
            TextAlignment.Center, FontLibrary.BoldOutline, Color.FromBytes(0x7C, 0xC8, 0x6A));
        var star = Icon(title.SceneObject, "star", new Vector2(0.5f, 0.5f), 110, new Vector2(0, 4));
        Pulse(star.SceneObject);

        // A child of the star with no size of its own, so the sparks start from the star's centre.
        var sparkles = new SceneObject("sparkles", star.SceneObject);
        sparkles.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var burst = sparkles.AddComponent<ParticleEmitter>();
        burst.Sprite = ContentSprites.Skinned("sparkle");
        burst.Looping = true;
        burst.Duration = 1.2f;
        // Eighteen sparks leave at the start of each 1.2 second loop. They live 0.9 seconds at
        // most, so one burst has gone before the next begins.
        burst.Bursts.Add(new ParticleBurst(0f, 18));
        burst.Lifetime = new Vector2(0.5f, 0.9f);
        burst.Speed = new Vector2(160f, 320f);
        burst.StartSize = new Vector2(18f, 34f);
        burst.Drag = 0.2f;
        burst.StartColor = Color.FromBytes(0xFF, 0xD8, 0x5A);
        // The zero alpha makes the sparks fade out as they age.
        burst.EndColor = Color.FromBytes(0xFF, 0x9A, 0x5A, 0);
        // The fixed seed comes before Simulate so that the pre-run burst looks the same on each
        // build. Simulating 0.16 seconds puts sparks on screen from the first frame, which a still
        // capture needs.
        burst.Seed(5);
        burst.Simulate(0.16f);
    }

    /// <summary>
    /// Loops by chaining: grow to 1.18 in 0.6 seconds, shrink to 1 in another 0.6, then call itself
    /// again, 1.2 seconds a beat. Both callbacks test IsDestroyed, so the chain ends when the scene
    /// is left instead of tweening a dead object.
    /// </summary>
    private static void Pulse(SceneObject target)
    {
        Tweens.Scale(target, new Vector3(1.18f, 1.18f, 1f), 0.6f).SetEase(Ease.InOutSine).OnCompleted(() =>
        {
            if (!target.IsDestroyed)
            {
                Tweens.Scale(target, Vector3.One, 0.6f).SetEase(Ease.InOutSine).OnCompleted(() =>
                {
                    if (!target.IsDestroyed)
                    {
                        Pulse(target);
                    }
                });
            }
        });
    }

    private static void Texts(SceneObject root)
    {
        // Holds the pictures that sprite tags in the texts refer to by name; both labels share it.
        // An icon that cannot be found is left out of the set.
        var coins = new InlineSpriteSet();
        foreach (var name in new[] { "coin", "heart", "star" })
        {
            if (ContentSprites.Icon(name) is { } sprite)
            {
                coins.Sprites.Add(sprite);
            }
        }

        // The two panels are 470 wide and centred at 245 and -245, Persian on the right and
        // English on the left, which leaves a gap of 20. Each text mixes in a word of the other
        // script to show both directions in one line.
        var fa = Panel(root, "persian", new Vector2(0.5f, 1f), new Vector2(470, 330), new Vector2(245, -470));
        var faText = Text(fa.SceneObject, "text", "سلام! امروز ۳ مرحله‌ی تازه و ۱۲۰ <sprite name=\"coin\"> سکه برای تو داریم. با Kashi بازی کن ❤", new Vector2(0.5f, 0.5f),
            new Vector2(400, 270), Vector2.Zero, 40, true, TextAlignment.Right);
        faText.SpriteSet = coins;
        faText.LineSpacing = 10;

        var en = Panel(root, "english", new Vector2(0.5f, 1f), new Vector2(470, 330), new Vector2(-245, -470));
        var enText = Text(en.SceneObject, "text", "Hello! Today we have 3 new levels and 120 <sprite name=\"coin\"> coins for you. Play with کاشی!", new Vector2(0.5f, 0.5f),
            new Vector2(400, 270), Vector2.Zero, 40, false, TextAlignment.Left);
        enText.SpriteSet = coins;
        enText.LineSpacing = 10;
    }

    private static void Controls(SceneObject root)
    {
        var panel = Panel(root, "controls", new Vector2(0.5f, 1f), new Vector2(980, 520), new Vector2(0, -930));
        var p = panel.SceneObject;
        // Three buttons 300 wide at 300, 0 and -300 fill 900 of the panel's 980 and touch one
        // another, so a wider one would overlap its neighbour.
        ButtonOf(p, "play_fa", "button_green", "بازی", true, new Vector2(300, 170), new Vector2(300, 120), "heart");
        ButtonOf(p, "play_en", "button_blue", "Play", false, new Vector2(0, 170), new Vector2(300, 120), "coin");
        var off = ButtonOf(p, "locked", "button_orange", "Locked", false, new Vector2(-300, 170), new Vector2(300, 120), "lock");
        // Shows the disabled look next to the two active buttons.
        off.Interactable = false;

        var track = Panel(p, "slider", new Vector2(0.5f, 0.5f), new Vector2(520, 44), new Vector2(-170, 40), "track");
        var slider = track.SceneObject.AddComponent<Slider>();
        // The fill has no size of its own; it and the handle are handed to the slider below. Their
        // images ignore hits, so that a press or drag reaches the track, where the Slider sits.
        var fill = Element(track.SceneObject, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = ContentSprites.Skinned("pill");
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = Color.FromBytes(0xFF, 0xA8, 0x4A);
        fillImage.RaycastTarget = false;
        var handle = Element(track.SceneObject, "handle", Vector2.Zero, new Vector2(72, 72), Vector2.Zero);
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = ContentSprites.Skinned("knob");
        knob.RaycastTarget = false;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Set last, when the slider already has its fill and handle to show the value with.
        slider.Value = 0.65f;

        var toggleBack = Panel(p, "toggle", new Vector2(0.5f, 0.5f), new Vector2(120, 64), new Vector2(330, 40), "pill");
        toggleBack.Color = Color.FromBytes(0x8E, 0xD8, 0x6A);
        var toggle = toggleBack.SceneObject.AddComponent<Toggle>();
        // Anchored to the right edge with its centre 32 inside it: on the 120 wide pill the 56
        // wide knob spans 60 to 116, leaving 4 at the right, as above and below.
        var check = Element(toggleBack.SceneObject, "check", new Vector2(1f, 0.5f), new Vector2(56, 56), new Vector2(-32, 0));
        var checkImage = check.SceneObject.AddComponent<Image>();
        checkImage.Sprite = ContentSprites.Skinned("circle");
        checkImage.RaycastTarget = false;
        // Assigned before IsOn, so the toggle has its mark when it is switched on.
        toggle.Checkmark = checkImage;
        toggle.IsOn = true;
        Text(p, "toggle_fa", "صدا", new Vector2(0.5f, 0.5f), new Vector2(110, 60), new Vector2(435, 40), 34, true);

        var bar = Panel(p, "progress", new Vector2(0.5f, 0.5f), new Vector2(880, 54), new Vector2(0, -60), "track");
        var barFill = Element(bar.SceneObject, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        barFill.Stretch(6);
        var barImage = barFill.SceneObject.AddComponent<Image>();
                barImage.Type = ImageType.Filled;
        barImage.FillFromEnd = true;
        barImage.Color = Color.FromBytes(0x7C, 0xC8, 0x6A);
        barImage.RaycastTarget = false;
        // Equals the start value of the tween below, so the bar does not jump when the tween
        // begins.
        barImage.FillAmount = 0.25f;
        // OutBack carries the bar a little past 0.8 before it settles there. The caption below is
        // fixed text giving the final 80 percent, so a new target value needs a new caption too.
        Tweens.Value(0.25f, 0.8f, 1.2f, v => barImage.FillAmount = v).SetEase(Ease.OutBack, 1.2f, 0f);
        Text(bar.SceneObject, "percent", "۸۰٪", new Vector2(0.5f, 0.5f), new Vector2(200, 54), new Vector2(0, 2), 34, true,
            TextAlignment.Center, FontLibrary.BoldOutline, Color.White);

        var field = Panel(p, "field", new Vector2(0.5f, 0.5f), new Vector2(880, 100), new Vector2(0, -175), "field");
        // The field gets two labels over the same area, one for the hint and one for the typed
        // text. The hint is right-to-left, while the typed text is left-to-right and left-aligned,
        // as an e-mail address is written.
        var entry = field.SceneObject.AddComponent<EntryField>();
        entry.ContentType = ContentType.EmailAddress;
        var placeholder = Text(field.SceneObject, "placeholder", "ایمیل خود را وارد کنید  •  Your e-mail", new Vector2(0.5f, 0.5f), new Vector2(820, 80), Vector2.Zero,
            34, true, TextAlignment.Right, null, SoftInk);
        var typed = Text(field.SceneObject, "text", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(820, 80), Vector2.Zero, 36, false, TextAlignment.Left);
        entry.Placeholder = placeholder;
        entry.TextComponent = typed;
    }

    private static void Icons(SceneObject root)
    {
        var panel = Panel(root, "icons", new Vector2(0.5f, 1f), new Vector2(980, 150), new Vector2(0, -1245), "panel_white");
        var row = Element(panel.SceneObject, "row", new Vector2(0.5f, 0.5f), new Vector2(920, 110), Vector2.Zero);
        // The layout places the icons, hence the zero anchors and positions passed below. Eleven
        // icons of 78 with ten gaps of 6 take 918 of the row's 920, so a twelfth needs a smaller
        // size or a wider row.
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 6;
        layout.ChildAlignment = TextAlignment.Center;
        // Turns the order round, so the first name, the coin, stands at the right end.
        layout.ReverseArrangement = true;
        foreach (var name in new[] { "coin", "heart", "star", "badge", "lock", "gift", "chest", "clock", "booster_undo", "booster_shuffle", "booster_magnet" })
        {
            Icon(row.SceneObject, name, Vector2.Zero, 78, Vector2.Zero);
        }
    }

    private static void Tiles(SceneObject root)
    {
        var frame = Panel(root, "tiles", new Vector2(0.5f, 0f), new Vector2(980, 300), new Vector2(0, 175), "panel_inset");
        // Clips the grid to the frame, so tiles scrolled out of it do not show over the rest of
        // the screen.
        frame.SceneObject.AddComponent<RectMask>();
        var scroll = frame.SceneObject.AddComponent<ScrollView>();
        // Starts with no height and a pivot at its top edge. The size fitter takes the height from
        // the grid, so the content grows downwards with the number of tiles and the scroll view
        // knows how far it can move.
        var content = Element(frame.SceneObject, "content", new Vector2(0.5f, 1f), new Vector2(940, 0), new Vector2(0, -10), new Vector2(0.5f, 1f));
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(120, 132);
        grid.CellSpacing = new Vector2(14, 14);
        grid.Padding = new Padding(10, 10, 12, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 7;
        grid.ChildAlignment = TextAlignment.Top;
        grid.RightToLeft = true;
        content.SceneObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        // The frame is its own viewport: the same object carries the mask and the scroll view.
        scroll.Viewport = frame.RectTransform;

        // One cell per entry of GameArt.Tiles, the shared face behind and the tile's picture 6
        // above its centre. The picture ignores hits. A tile added to that list appears here
        // without further change.
        foreach (var (name, _) in GameArt.Tiles)
        {
            var cell = Element(content.SceneObject, name, Vector2.Zero, new Vector2(120, 132), Vector2.Zero);
            var face = cell.SceneObject.AddComponent<Image>();
            face.Sprite = ContentSprites.Tiles.Get("tile_face");
            var picture = Element(cell.SceneObject, "picture", new Vector2(0.5f, 0.5f), new Vector2(92, 92), new Vector2(0, 6));
            var image = picture.SceneObject.AddComponent<Image>();
            image.Sprite = ContentSprites.Tile(name);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }

        // The frame is centred 175 above the bottom and 300 high, so it ends at 325; the caption,
        // 50 high and centred at 350, starts just there. The count is read from the list and
        // follows it.
        var caption = Text(root, "tiles_caption", "کاشی‌ها  •  Tiles (" + GameArt.Tiles.Count + ")", new Vector2(0.5f, 0f), new Vector2(900, 50), new Vector2(0, 350),
            36, true, TextAlignment.Center, FontLibrary.Bold, SoftInk);
        caption.Wrap = false;
    }
}
