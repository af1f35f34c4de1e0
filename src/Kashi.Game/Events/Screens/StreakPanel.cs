/*
 * Assembles the win streak's scene objects in code and hands them to a WinStreakChallenge, which
 * does the work at run time. Build makes the card, the scrolling road, the marker and the input
 * blocker, then fills the controller's fields in the AddComponent callback. Step is the recipe for
 * a single road row; it serves both the repeated stage template and the larger top stage, and ends
 * by putting a StreakScript on the row. The stage rows themselves do not exist yet when Build
 * returns: the controller's BuildList makes them from the template at the first opening.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Streak;
using Kashi.Game.Ui.Effects;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Events.Screens;

/// <summary>The win streak: a tall road of numbered steps with gifts, and the player's marker climbing it.</summary>
public static class StreakPanel
{
    private static readonly Color Flame = Color.FromHex("#F2762E");

    /// <summary>
    /// Returns the controller with its panel hidden. With sample on, a demonstration streak is also
    /// stored and opened, but asynchronously, so the caller gets the controller before that has
    /// finished.
    /// </summary>
    public static WinStreakChallenge Build(SceneObject root, bool sample)
    {
        var (group, card, title, close) = EventPanelParts.Card(root, "streak panel", new Vector2(980f, 1600f), Flame);
        title.Text = EventPanelParts.Row(EventTexts.StreakTitle);
        // What the road is for, between the ribbon and the road.
        var info = EventPanelParts.Caption(card.SceneObject, "info", new Vector2(0.5f, 1f), new Vector2(860f, 110f), new Vector2(0f, -175f), 36f, SoftInk);
        info.Text = EventPanelParts.Row(EventTexts.StreakInfo);
        var frame = Element(card.SceneObject, "road", new Vector2(0.5f, 0f), new Vector2(880f, 1300f), new Vector2(0f, 700f));
        Skinned(frame, "panel_inset", Color.FromHex("#FCE6CF"));
        var (scroll, content) = ScrollList(frame, 860f, 0f, fromBottom: true);
        // A row's room below the first stage and above the top one: scrolled to the player's level, the road
        // shows the player's own row inside it rather than cut by its bottom edge, and the marker at rest
        // under row 1 stays in view.
        content.SceneObject.GetComponent<VerticalLayout>()!.Padding = new Padding(0f, 0f, WinStreakChallenge.RowHeight, WinStreakChallenge.RowHeight);

        // The marker rides on a holder at the first row's centre, so height 0 is row 1.
        var holder = Element(content.SceneObject, "marker holder", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, WinStreakChallenge.RowHeight * 1.5f));
        // The holder shares its parent with the stage rows, so the vertical layout has to skip it;
        // otherwise it would be placed like a row and push the others out of step. Its height of
        // 1.5 rows is the 320 of bottom padding plus half of row 1, 480 in all.
        Sized(holder.SceneObject, 0f, 0f).IgnoreLayout = true;
        // Heights are relative to the holder. At rest the marker's centre is 480 - 290 = 190 above
        // the content's bottom edge, so its 140 units of height lie between 120 and 260, inside
        // the padding.
        var marker = Element(holder.SceneObject, "marker", new Vector2(0.5f, 0.5f), new Vector2(140f, 140f), new Vector2(0f, WinStreakChallenge.MarkerRest));
        Skinned(marker, "circle", Color.White);
        Skinned(Stretched(marker.SceneObject, "ring", 0f), "ring", Flame);
        Picture(Element(marker.SceneObject, "picture", new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), Vector2.Zero), ContentSprites.Icon("user"));

        var blocker = Stretched(card.SceneObject, "blocker");
        // Fully transparent, yet it takes raycasts: while active it catches input meant for the
        // card beneath it. It starts inactive and is handed over as BlockScreen.
        Plain(blocker, new Color(0, 0, 0, 0), raycast: true);
        blocker.SceneObject.SetActive(false);

        // Made by the same Step as the normal rows, in the larger size. BuildList lists this
        // script in StageItems for the limit level and hides the normal row there.
        var top = new Template("top stage", o => Step(o, top: true)).Instantiate(null);
        top.SetActive(false);

        var streak = new SceneObject("win streak", root).AddComponent<WinStreakChallenge>(w =>
        {
            w.StreakPanel = group;
            w.StreakEscape = group.SceneObject.GetComponent<Kashi.Game.Ui.Dialogs.EscapeScript>();
            w.StreakPanelPreload = EventNotices.LockedNotice(root);
            w.MainStreak = new Template("stage", o => Step(o, top: false));
            w.ListParent = content.SceneObject;
            w.TopStreak = top.GetComponent<StreakScript>();
            w.Close = close.SceneObject;
            w.BlockScreen = blocker.SceneObject;
            w.ProfileRoot = marker.SceneObject;
            w.StreakScroll = scroll;
            // The order matters: GetGift picks by stage index modulo the count, so with these
            // three the stages run gift, chest, trophy, gift and so on.
            w.Rewards.Gifts.AddRange(new[] { "gift", "chest", "trophy" }.Select(n => ContentSprites.Icon(n)!));
            w.Rewards.TopGift = ContentSprites.Tile("crown");
            w.Rewards.StartupEffect = new MovingNow { Duration = 1.6f, EaseType = Kashi.Engine.Tweening.Ease.InOutCubic };
            // Used for the marker as well as the scroll when a streak has fallen, so both move
            // with the same timing.
            w.Rewards.FallDownEffect = new MovingNow { Duration = 1.2f, EaseType = Kashi.Engine.Tweening.Ease.OutBounce };
        });
        group.SceneObject.SetActive(false);
        // Later siblings are drawn on top. BuildList repeats this step after it has appended the
        // rows.
        holder.SceneObject.SetAsLastSibling();
        if (sample)
        {
            Steps.Run(async () =>
            {
                // A cycle already under way: no weekly restart on this visit.
                streak.State.RestartDone = true;
                // Open returns at once while the event is locked, so the sample has to wait for
                // the unlock.
                await Wait.Until(() => streak.State.Unlocked);
                // Stored before Open, which reads the record again. The marker then climbs from
                // level 5 at (5 - 1) * 320 = 1280 to level 7 at 1920.
                await streak.SetStore(new WinStreakChallenge.ValueStore { Level = 7, SeenLevel = 5, RewardedLevel = 6 });
                await streak.Open();
            }, "The win streak sample");
        }

        return streak;
    }

    /// <summary>One streak level: its step with the number and, beside it, the gift of a configured stage.</summary>
    private static void Step(SceneObject o, bool top)
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(860f, WinStreakChallenge.RowHeight);
        // MarkerHeight counts RowHeight per level, so a row of another height would leave the
        // marker beside the wrong step.
        Sized(o, 860f, WinStreakChallenge.RowHeight);
        var path = Element(o, "path", new Vector2(0.5f, 0.5f), new Vector2(24f, WinStreakChallenge.RowHeight), Vector2.Zero);
        Skinned(path, "pill", Color.FromHex("#F5C9A0"));
        var group = Element(o, "stage", new Vector2(0.5f, 0.5f), new Vector2(620f, 220f), Vector2.Zero);
        var grid = group.SceneObject.AddComponent<GridLayout>();
        // Two cells of 300 and the spacing of 20 fill the group's width of 620 exactly.
        grid.CellSize = new Vector2(300f, 220f);
        grid.CellSpacing = new Vector2(20f, 0f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAlignment.Center;
        // The step is added before the gift, so it takes the grid's start corner.
        // StreakScript.Setup flips that corner to change the row's side.
        var stepCell = Element(group.SceneObject, "step", Vector2.Zero, new Vector2(300f, 220f), Vector2.Zero);
        var stepIcon = Skinned(Element(stepCell.SceneObject, "icon", new Vector2(0.5f, 0.5f), new Vector2(top ? 200f : 170f, top ? 200f : 170f), Vector2.Zero), "circle", Color.White);
        Skinned(Element(stepIcon.SceneObject, "ring", new Vector2(0.5f, 0.5f), new Vector2(top ? 200f : 170f, top ? 200f : 170f), Vector2.Zero), "ring", Flame);
        var number = Text(Stretched(stepIcon.SceneObject, "number", 10f), FontLibrary.BoldOutline, top ? 76f : 64f, Flame);
        number.Wrap = false;
        var giftCell = Element(group.SceneObject, "gift", Vector2.Zero, new Vector2(300f, 220f), Vector2.Zero);
        var giftIcon = Picture(Element(giftCell.SceneObject, "picture", new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), Vector2.Zero), null);
        giftIcon.RaycastTarget = true;
        // The button sits on the gift picture itself, so once Setup or SetPassed hides the picture
        // of a taken gift, it can no longer be tapped.
        var button = giftIcon.SceneObject.AddComponent<Button>();
        var success = Picture(Element(giftCell.SceneObject, "granted", new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), Vector2.Zero), ContentSprites.Icon("check"));
        var script = o.AddComponent<StreakScript>(s =>
        {
            s.LevelNumber = number;
            s.GiftIcon = giftIcon;
            s.GiftSuccess = success.SceneObject;
            s.GiftGroup = giftCell.SceneObject;
            s.StageGroup = grid;
            s.StageIcon = stepIcon;
        });
        // Wired last because the script has to exist first. Call passes on the row's current
        // Number, so the same handler stays right when the row is set to another level.
        button.OnClick.Add(script.Call);
    }
}
