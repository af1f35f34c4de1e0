/*
 * Builds the apple gathering's home widget and panel in code and wires both to one AppleGathering
 * component, which Build returns. Build lays out the widget, then the card with its clock and
 * list, and adds the component after them because it is given references to the finished parts.
 * Bar makes the progress bar for both places, while Row is handed over as the template that fills
 * the object of one stage. Left and right offsets are multiplied by a sign taken from the language
 * direction at the moment an object is built.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Apples;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Events.Screens;

/// <summary>The apple gathering: the home widget with its bar and next reward, and the panel with the ladder of stages.</summary>
public static class ApplePanel
{
    private static readonly Color Red = Color.FromHex("#E5533D");
    private static readonly Color Leaf = Color.FromHex("#6DBE45");

    public static AppleGathering Build(SceneObject root, bool sample)
    {
        // The home widget.
        // Narrow enough to stay clear of the town's title card beside it; in the page's leading top corner,
        // mirrored with the rest of the page in a right-to-left language.
        var rtl = LanguageState.IsRightToLeft;
        // lead is the horizontal anchor of the side where reading starts, and inward is the sign
        // that leads away from it. Left to right gives anchor 0 and an offset of +145, right to
        // left gives anchor 1 and -145, so one set of numbers serves both. The two must change
        // together.
        var lead = rtl ? 1f : 0f;
        var inward = rtl ? -1f : 1f;
        var widget = Element(root, "apple widget", new Vector2(lead, 1f), new Vector2(250f, 200f), new Vector2(145f * inward, -305f));
        Skinned(widget, "panel_white", raycast: true);
        var widgetButton = widget.SceneObject.AddComponent<Button>();
        Picture(Element(widget.SceneObject, "apple", new Vector2(lead, 0.5f), new Vector2(104f, 104f), new Vector2(62f * inward, 20f)), ContentSprites.Tile("apple"));
        // The reward hangs on the edge opposite the apple, so both the anchor and the sign are
        // turned round: left to right gives anchor 1 and x -62.
        var widgetBox = EventPanelParts.RewardItem(widget.SceneObject, "next reward", new Vector2(1f - lead, 0.5f), new Vector2(-62f * inward, 20f), 100f);
        var widgetBar = Bar(widget.SceneObject, new Vector2(0f, -62f), new Vector2(220f, 44f));

        // The close button is dropped here because Card has already wired it, and the back key, to
        // closing the group.
        var (group, card, title, _) = EventPanelParts.Card(root, "apple panel", new Vector2(980f, 1560f), Red);
        title.Text = EventPanelParts.Row(EventTexts.AppleEventTitle);
        var clockLabel = EventPanelParts.Caption(card.SceneObject, "ends", new Vector2(0.5f, 1f), new Vector2(520f, 60f), new Vector2(0f, -120f), 40f, SoftInk);
        var panelBox = EventPanelParts.RewardItem(card.SceneObject, "next reward", new Vector2(0.5f, 1f), new Vector2(0f, -250f), 150f);
        var panelBar = Bar(card.SceneObject, new Vector2(0f, -360f), new Vector2(640f, 54f));
        // Bar anchors its track to the middle of its parent. Both anchors move to the card's top
        // edge here, so that -360 counts from the same edge as the caption at -120 and the reward
        // at -250.
        panelBar.SceneObject.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0.5f, 1f);
        panelBar.SceneObject.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.5f, 1f);

        var frame = Element(card.SceneObject, "strip", new Vector2(0.5f, 0f), new Vector2(880f, 1020f), new Vector2(0f, 580f));
        Skinned(frame, "panel_inset", Color.FromHex("#FBE1D5"));
        var (scroll, content) = ScrollList(frame, 860f, 0f, fromBottom: true);

        var clock = card.SceneObject.AddComponent<TimeWatchSafe>();
        // The cycle clock has to stay first in the list, since the end callback is attached
        // further down through Settings[0]. Only this entry writes to a label.
        clock.Settings.Add(new TimeWatchSettings { Name = "apple cycle", PersianWriting = LanguageState.IsRightToLeft, EnglishWriting = !LanguageState.IsRightToLeft, DateWrite = TextTargets.Of(clockLabel) });
        clock.Settings.Add(new TimeWatchSettings { Name = "double score" });

        var apples = new SceneObject("apple gathering", root).AddComponent<AppleGathering>(a =>
        {
            a.AppleProgressRoot = widget.SceneObject;
            a.AppleProgressPanel = group.SceneObject;
            a.AppleSprite.Add(ContentSprites.Tile("apple")!);
            // One picture repeated, so indexes 0 to 8 all show the gift. GrandPrize holds five
            // entries: coin at 0 and 1, money_bag at 2 and 3, chest at 4.
            a.GiftLevel.AddRange(Enumerable.Repeat(ContentSprites.Icon("gift")!, 9));
            a.GrandPrize.AddRange(new[] { "coin", "coin", "money_bag", "money_bag", "chest" }.Select(n => ContentSprites.Icon(n)!));
            a.RewardBox = widgetBox;
            a.RewardBoxPanel = panelBox;
            // Row is passed as a delegate, and the rows belong under RowParent, the content of the
            // scroll list made above.
            a.ProgressPanel = new Template("apple stage", Row);
            a.RowParent = content.SceneObject;
            a.AppleScroll = scroll;
            a.TimeWatch = clock;
            a.PlayProfress = widgetBar;
            a.PlayPanelProfress = panelBar;
            // With no apples counted yet the row opens this instead of the empty ladder.
            a.Dialog = EventNotices.Notice(root, "apple info", "apple_info");
        });
        // The handlers are methods of the component, so they can be attached only once it exists.
        // If the clock entry has no Callback, the next line attaches nothing.
        widgetButton.OnClick.Add(apples.CallButton);
        clock.Settings[0].Callback?.Add(apples.CallbackEndClock);
        group.SceneObject.SetActive(false);
        if (sample)
        {
            // The sample stores a gathering that ends 50 hours from now. The invariant culture
            // keeps the date text in the same calendar and digits whatever the device's culture
            // is. The store is written before the task below begins to wait for a shown value.
            AppleGathering.SaveStore(new AppleGathering.ValueStore { Date = DateTime.Now.AddHours(50).ToString(AppleGathering.DateFormat, System.Globalization.CultureInfo.InvariantCulture), XP = 150, Preview = 150 });
            Steps.Run(async () =>
            {
                // Build returns without waiting for this task. It goes on only when the component
                // has a value to show and the widget is turned on.
                await Wait.Until(() => apples.ShownValue is not null && widget.SceneObject.ActiveSelf);

                // What the top bar's start-up does on a home visit: the return display.
                apples.Setup(false);
                // The panel opens through the same call as a tap on the widget, but not before the
                // return display has finished.
                await Wait.Until(() => !apples.Busy);
                apples.CallButton();
            }, "The apple sample");
        }

        return apples;
    }

    /// <summary>
    /// Makes a slider the player can't drag, with a fill and a count over it, and puts the
    /// ProgressBar on the track itself, so callers can reach the track's rect through the result.
    /// The count's size follows the height: a bar 44 high gets 26.4, one 54 high gets 32.4.
    /// </summary>
    private static ProgressBar Bar(SceneObject parent, Vector2 position, Vector2 size)
    {
        var track = Element(parent, "bar", new Vector2(0.5f, 0.5f), size, position);
        Skinned(track, "track");
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        // Filled from where a line of the language starts.
        slider.Reversed = LanguageState.IsRightToLeft;
        // The fill is made without a size of its own and is handed to the slider as its FillRect.
        var fill = Element(track.SceneObject, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = ContentSprites.Skinned("pill");
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = Leaf;
        fillImage.RaycastTarget = false;
        slider.FillRect = fill;
        var count = Text(Stretched(track.SceneObject, "count", 2f), FontLibrary.BoldOutline, size.Y * 0.6f, Color.White);
        count.Wrap = false;
        count.RightToLeft = false;
        return track.SceneObject.AddComponent<ProgressBar>(b =>
        {
            b.Linear.Bar = slider;
            b.Linear.Progress = count;
            b.Display.Behavior = new MovingNow { Duration = 0.5f };
        });
    }

    /// <summary>One stage of the ladder: its point and number on the line, its reward beside it.</summary>
    private static void Row(SceneObject o)
    {
        // The row's 860 by 170 is given both to the rect and to Sized, and 860 is also the width
        // passed to ScrollList in Build, so these numbers change together.
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(860f, 170f);
        Sized(o, 860f, 170f);
        // The line and point stand on the side where reading starts and the plate on the other:
        // left to right puts them at x -200 and +120, right to left at +200 and -120.
        var side = LanguageState.IsRightToLeft ? 1f : -1f;
        // Raised by 85, half the row's height, above the middle where the point sits, so the line
        // leads upward from this stage's point.
        var line = Element(o, "line", new Vector2(0.5f, 0.5f), new Vector2(20f, 170f), new Vector2(200f * side, 85f));
        Skinned(line, "pill", Color.FromHex("#F2B8A8"));
        var glow = Element(o, "glow", new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), new Vector2(200f * side, 0f));
        Skinned(glow, "soft_dot", Color.FromHex("#FFD36B"));
        var point = Element(o, "point", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), new Vector2(200f * side, 0f));
        Skinned(point, "circle", Color.White);
        var pointIcon = Picture(Element(point.SceneObject, "picture", new Vector2(0.5f, 0.5f), new Vector2(84f, 84f), Vector2.Zero), null);
        var number = Text(Stretched(point.SceneObject, "number", 6f), FontLibrary.BoldOutline, 40f, Red);
        number.Wrap = false;
        var plate = Element(o, "plate", new Vector2(0.5f, 0.5f), new Vector2(380f, 140f), new Vector2(-120f * side, 0f));
        Skinned(plate, "panel_white", raycast: true);
        var button = plate.SceneObject.AddComponent<Button>();
        var reward = EventPanelParts.RewardItem(plate.SceneObject, "reward", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), 110f);
        // Multiplying by -side puts the lock at the plate's end away from the line, x +140 when
        // reading left to right. The sparkle uses the same end, 30 higher.
        var lockIcon = Picture(Element(plate.SceneObject, "lock", new Vector2(0.5f, 0.5f), new Vector2(54f, 54f), new Vector2(140f * -side, 0f)), ContentSprites.Icon("lock"));
        var collect = Picture(Element(plate.SceneObject, "collected", new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), Vector2.Zero), ContentSprites.Icon("check"));
        var effect = Picture(Element(plate.SceneObject, "sparkle", new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), new Vector2(140f * -side, 30f)), ContentSprites.Icon("sparkles"));
        var row = o.AddComponent<AppleProgress>(r =>
        {
            r.Setting.Reward = reward;
            r.Setting.LevelBar = number;
            r.Setting.LineBar = line.SceneObject;
            r.Setting.PointIcon = pointIcon;
            r.Setting.Lock = lockIcon.SceneObject;
            r.Setting.Collect = collect.SceneObject;
            r.Setting.Effect = effect.SceneObject;
            r.Setting.CurrentGlow = glow.SceneObject;
            // The point's picture was created empty; these are the two sprites the row has for it,
            // a ring for locked and the apple for unlocked.
            r.Setting.Locked = ContentSprites.Skinned("ring");
            r.Setting.Unlocked = ContentSprites.Tile("apple");
        });
        button.OnClick.Add(row.Call);
    }
}
