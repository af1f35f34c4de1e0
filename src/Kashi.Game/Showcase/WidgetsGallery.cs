/*
 * Builds a panel of sample widgets at the bottom of the gallery and a reward popup beside it, each
 * in its own method. The methods share no state: they create objects, set up the components with
 * sample values and leave them to run by themselves. Everything visible in the panel goes through
 * Element, which places a RectTransform, and Panel, Icon and Text each add one graphic to it. The
 * popup hangs on the canvas root instead of the panel and is filled by a delayed event.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Showcase;

/// <summary>
/// The gallery's row of game widgets: a tab grid, a level bar that counts up, countdowns in both
/// languages, an animated switch and a reward preview popup with real reward entries.
/// </summary>
public static class WidgetsGallery
{
    /// <summary>
    /// Ink is also the colour that Text falls back to when the caller gives none.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(0x5A, 0x3A, 0x22);
    private static readonly Color Green = Color.FromBytes(0x7C, 0xC8, 0x6A);
    private static readonly Color Orange = Color.FromBytes(0xFF, 0xA8, 0x4A);

    /// <summary>Adds the row at 378..590 px from the bottom of the gallery's canvas.</summary>
    public static void Build(SceneObject root)
    {
        // The position is that of the panel's centre: 484 less and plus half of 212 gives the
        // range 378 to 590.
        var panel = Panel(root, "widgets", new Vector2(0.5f, 0f), new Vector2(980, 212), new Vector2(0, 484), "panel");
        var p = panel.SceneObject;
        Tabs(p);
        LevelBar(p);
        Countdowns(p);
        Switch(p);
        Preview(root);
    }

    /// <summary>
    /// The cells get zero anchors and positions because the layout arranges them. Four cells of 128
    /// and three gaps of 12 take 548 of the 560 wide row. The reversed arrangement puts the first
    /// tab on the right, as Persian is read.
    /// </summary>
    private static void Tabs(SceneObject p)
    {
        var row = Element(p, "tabs", new Vector2(0.5f, 1f), new Vector2(560, 96), new Vector2(-180, -56));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 12;
        layout.ChildAlignment = TextAlignment.Center;
        layout.ReverseArrangement = true;
        // Icons and names are paired by index and the loop runs over the icons, so both arrays
        // must be kept at the same length.
        string[] icons = ["home", "shop", "trophy", "user"];
        string[] names = ["خانه", "فروشگاه", "جام", "من"];
        for (var i = 0; i < icons.Length; i++)
        {
            var cell = Element(row.SceneObject, "tab " + i, Vector2.Zero, new Vector2(128, 92), Vector2.Zero);
            var back = cell.SceneObject.AddComponent<Image>();
            back.Sprite = ContentSprites.Skinned("button_white");
            back.Type = ImageType.Sliced;
            back.BorderScale = 0.6f;
            Icon(cell.SceneObject, icons[i], new Vector2(0.5f, 0.5f), 50, new Vector2(0, 12));
            var label = Text(cell.SceneObject, "text", names[i], new Vector2(0.5f, 0f), new Vector2(120, 34), new Vector2(0, 22), 24, true, FontLibrary.Bold);
            // Only the last tab is locked, yet each cell gets a lock icon and passes it to its
            // GridSelect as a setting.
            var locked = i == 3;
            var lockIcon = Icon(cell.SceneObject, "lock", new Vector2(1f, 1f), 36, new Vector2(-16, -16)).SceneObject;
            cell.SceneObject.AddComponent<GridSelect>(c =>
            {
                c.Locked = locked;
                c.Setting.Button = back;
                c.Setting.Text = label;
                c.Setting.LockIcon = lockIcon;
            });
        }

        // The menu is given no list of tabs, only its settings; the tabs are children of the row
        // it is added to, and they exist by this point.
        row.SceneObject.AddComponent<GridMenu>(g =>
        {
            g.Settings.DefaultId = 1;
            g.Settings.ShowTextAfterSelecting = true;
            g.Settings.Normal = ContentSprites.Skinned("button_white");
            g.Settings.Select = ContentSprites.Skinned("button_orange");
            g.Settings.Locked = ContentSprites.Skinned("button_red");
        });
    }

    /// <summary>
    /// A slider serves as the bar but is not interactive, since the ProgressBar is meant to move
    /// it, not the user.
    /// </summary>
    private static void LevelBar(SceneObject p)
    {
        var track = Panel(p, "level bar", new Vector2(0.5f, 0f), new Vector2(430, 48), new Vector2(-230, 48), "track");
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        // The size is left at zero because the rect becomes the slider's FillRect, which follows
        // the slider's value.
        var fill = Element(track.SceneObject, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = ContentSprites.Skinned("pill");
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = Green;
        fillImage.RaycastTarget = false;
        slider.FillRect = fill;
        // The badge is centred 10 beyond the track's right end and is 76 high on a 48 high track,
        // so it stands out by 14 above and below.
        var badge = Panel(track.SceneObject, "badge", new Vector2(1f, 0.5f), new Vector2(76, 76), new Vector2(10, 0), "circle");
        badge.Color = Orange;
        // Both labels start empty; the ProgressBar receives them as Level and Progress.
        var level = Text(badge.SceneObject, "level", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(70, 60), new Vector2(0, 3), 36, false, FontLibrary.BoldOutline, Color.White);
        var count = Text(track.SceneObject, "count", string.Empty, new Vector2(0.5f, 0.5f), new Vector2(240, 44), new Vector2(-20, 2), 28, false, FontLibrary.BoldOutline, Color.White);
        var bar = track.SceneObject.AddComponent<ProgressBar>(b =>
        {
            b.Linear.Bar = slider;
            b.Linear.Level = level;
            b.Linear.Progress = count;
            b.Display.Behavior = new MovingNow { Duration = 0.6f, EaseType = Ease.OutCubic };
        });
        // The sample values are level 7 with 36 out of 50. The result is discarded, so Build goes
        // on without waiting for the movement of 0.6 seconds.
        _ = bar.SetLinear(7, 36, 50, reset: true, load: false);
    }

    /// <summary>
    /// One TimeWatchSafe on the panel itself carries both countdowns, each as a settings entry with
    /// its own name and label.
    /// </summary>
    private static void Countdowns(SceneObject p)
    {
        Icon(p, "hourglass", new Vector2(0.5f, 0f), 52, new Vector2(60, 48));
        var english = Text(p, "countdown en", string.Empty, new Vector2(0.5f, 0f), new Vector2(170, 50), new Vector2(160, 68), 32, false, FontLibrary.Bold, Ink);
        var persian = Text(p, "countdown fa", string.Empty, new Vector2(0.5f, 0f), new Vector2(200, 44), new Vector2(170, 28), 26, true, FontLibrary.Regular, Ink);
        var clock = p.AddComponent<TimeWatchSafe>();
        // 3725 seconds is 1 hour, 2 minutes and 5 seconds, so hours, minutes and seconds all have
        // something to show.
        clock.Settings.Add(new TimeWatchSettings { Name = "gallery offer", Secends = 3725, EnglishWriting = true, DateWrite = TextTargets.Of(english) });
        // 40 hours is 1 day and 16 hours, a duration longer than a day for the Persian form.
        clock.Settings.Add(new TimeWatchSettings { Name = "gallery event", Secends = 40 * 3600, PersianWriting = true, ReverseWriting = true, DateWrite = TextTargets.Of(persian) });
        clock.StartAfterTurningOn = true;
    }

    private static void Switch(SceneObject p)
    {
        Icon(p, "music", new Vector2(1f, 0.5f), 56, new Vector2(-58, 50));
        var track = Panel(p, "music switch", new Vector2(1f, 0.5f), new Vector2(150, 64), new Vector2(-196, 50), "pill");
        track.Color = Green;
        var slider = track.SceneObject.AddComponent<Slider>();

        // The handle spans the track's height: 4 px less keeps the knob round inside it.
        var handle = Element(track.SceneObject, "knob", Vector2.Zero, new Vector2(56, -8), Vector2.Zero);
        // The handle's height of -8 is relative to the 64 high track, which leaves 56, equal to
        // its width. The track and the handle's width must change together or the circle becomes
        // an oval.
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = ContentSprites.Skinned("circle");
        // The knob ignores raycasts so that a tap on it reaches the track.
        knob.RaycastTarget = false;
        slider.HandleRect = handle;
        // The slider is put at its low end before the SliderChange is added, so the movement has a
        // known start.
        slider.Value = 0f;
        track.SceneObject.AddComponent<SliderChange>(s =>
        {
            s.Main = slider;
            s.ToggleSupport = true;
            s.StartAfterTurningOn = true;
            // The knob waits 0.2 seconds and then moves for 0.35; OutBack carries it slightly past
            // the end before it settles.
            s.Option = new MovingNow { Duration = 0.35f, DelayDuration = 0.2f, EaseType = Ease.OutBack };
        });
    }

    private static void Preview(SceneObject root)
    {
        // The rewards object is created before the preview panel and gets its icon set from
        // RewardBoxPanel, so the gallery uses the same pictures as the reward box.
        var rewards = new SceneObject("rewards", root).AddComponent<GameRewards>();
        rewards.GameContent = RewardBoxPanel.Icons();

        var preview = RewardPreviewPanel.Build(root);
        var holder = preview.SceneObject;
        // Where the gallery shows it: over the widgets row, right of its middle.
        if (preview.DisplayRewardInfo.DisplayReward?.SceneObject.GetComponent<RectTransform>() is { } popup)
        {
            // 745 is a height above the canvas's bottom edge, and taking off 960 turns it into an
            // offset from the middle of a 1920 high canvas: -215.
            popup.AnchoredPosition = new Vector2(200, 745 - 960);
        }

        // Filled a moment after the scene starts, as a tap would: the reward box is up by then.
        holder.AddComponent<TimeEvent>(t =>
        {
            t.MillisecondsDelay = 200;
            // The event is needed once, so the component removes itself after it has fired.
            t.DestroyComponentAfterCompletion = true;
            t.Events.Add(() =>
            {
                // The entries are added before Preview is called. Amounts are strings, so a
                // duration is passed already formatted, as in "30m".
                preview.Add(GameRewards.RewardKind.Coins, "250");
                preview.Add(GameRewards.RewardKind.Shuffle, "2");
                preview.Add(GameRewards.RewardKind.UnlimitHeart, "30m");
                preview.Add(GameRewards.RewardKind.Magnet, "1");
                preview.Preview("gallery", null, Mode.Center);
            });
        });
    }

    /// <summary>
    /// The pivot is fixed at the centre, so position is the offset from the anchor to the middle of
    /// the element, not to an edge.
    /// </summary>
    private static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Place(anchor, size, position, new Vector2(0.5f, 0.5f));
        return rect;
    }

    /// <summary>
    /// Sliced drawing lets one sprite serve panels of different sizes without stretching its
    /// corners.
    /// </summary>
    private static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, string sprite)
    {
        var image = Element(parent, name, anchor, size, position).SceneObject.AddComponent<Image>();
        image.Sprite = ContentSprites.Skinned(sprite);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Takes one size for both sides and keeps the sprite's aspect, so a picture that is not square
    /// is fitted inside. It ignores raycasts, so an icon on a tab does not catch the tap meant for
    /// the button.
    /// </summary>
    private static Image Icon(SceneObject parent, string name, Vector2 anchor, float size, Vector2 position)
    {
        var image = Element(parent, name, anchor, new Vector2(size, size), position).SceneObject.AddComponent<Image>();
        image.Sprite = ContentSprites.Icon(name);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The caller must pass the text direction, as it is not worked out from the text. Wrapping is
    /// off, so the size given has to hold the text on one line.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize,
        bool rightToLeft, string font, Color? color = null)
    {
        var label = Element(parent, name, anchor, size, position).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.RightToLeft = rightToLeft;
        label.Font = font;
        label.Color = color ?? Ink;
        label.Wrap = false;
        return label;
    }
}
