/*
 * Builds the season pass panel in code and hands its parts to a LunePassChallenge component, which
 * Build returns. The card, track names, level bar, road and buttons come first because the
 * component takes references to them; the button handlers come after it because they call it.
 * RowTemplate is handed over as the template of one pass level and calls Track twice, for the free
 * and the gold cell, which share one LunePassScript. Sides are chosen from the language direction
 * when an object is built. With sample set, a made-up season is stored and the panel opened once
 * the component is ready.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Pass;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Events.Screens;

/// <summary>The season pass screen: a road of pass levels with the free reward on one side and the gold one on the other.</summary>
public static class PassScreen
{
    /// <summary>
    /// The height of one pass level. The road pieces in RowTemplate are derived from it, so they
    /// grow and shrink with the row.
    /// </summary>
    public const float RowHeight = 210f;

    private static readonly Color Gold = Color.FromHex("#F2B233");
    private static readonly Color Free = Color.FromHex("#7BC96F");

    public static LunePassChallenge Build(SceneObject root, bool sample)
    {
        // Card has already wired the close button and the back key, so the button itself isn't
        // needed here.
        var (group, card, title, _) = EventPanelParts.Card(root, "season pass", new Vector2(1000f, 1640f), Color.FromHex("#6C63D9"));
        title.Text = EventPanelParts.Row(EventTexts.PassTitle);
        var season = EventPanelParts.Caption(card.SceneObject, "season", new Vector2(0.5f, 1f), new Vector2(600f, 60f), new Vector2(0f, -110f), 40f, SoftInk);

        // Track names over the two columns, free on the reading side's start.
        var heads = Element(card.SceneObject, "heads", new Vector2(0.5f, 1f), new Vector2(900f, 70f), new Vector2(0f, -175f));
        // The sign of the side where reading starts. Left to right it is -1, which puts the free
        // name at -280 and the gold one at +280; right to left swaps them. The buttons below reuse
        // it, so each stays under its own track.
        var side = LanguageState.IsRightToLeft ? 1f : -1f;
        var free = EventPanelParts.Caption(heads.SceneObject, "free", new Vector2(0.5f, 0.5f), new Vector2(300f, 60f), new Vector2(280f * side, 0f), 38f, Free, FontLibrary.BoldOutline);
        free.Text = LanguageState.IsRightToLeft ? "رایگان" : "Free";
        var gold = EventPanelParts.Caption(heads.SceneObject, "gold", new Vector2(0.5f, 0.5f), new Vector2(300f, 60f), new Vector2(-280f * side, 0f), 38f, Gold, FontLibrary.BoldOutline);
        gold.Text = EventPanelParts.Row(EventTexts.GoldPass);

        var bar = ProgressRow(card.SceneObject);

        var frame = Element(card.SceneObject, "road", new Vector2(0.5f, 0.5f), new Vector2(920f, 1080f), new Vector2(0f, -60f));
        Skinned(frame, "panel_inset", Color.FromHex("#F6E2C2"));
        var (scroll, content) = ScrollList(frame, 900f, 10f);

        // Taking all stands under the free track, the gold offer under the gold one.
        var buttons = Element(card.SceneObject, "buttons", new Vector2(0.5f, 0f), new Vector2(900f, 150f), new Vector2(0f, 100f));
        var (take, takeCaption) = PanelParts.Button(buttons.SceneObject, "take all", "button_green", new Vector2(400f, 124f));
        // The button is made without a position, so it is moved into its half of the button row
        // afterwards: x -220 when reading left to right, with the gold button at +220.
        take.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(220f * side, 0f);
        takeCaption.Text = EventPanelParts.Row(EventTexts.TakeAll);
        var (goldButton, goldCaption) = PanelParts.Button(buttons.SceneObject, "gold pass", "button_orange", new Vector2(400f, 124f));
        goldButton.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-220f * side, 0f);
        goldCaption.Text = EventPanelParts.Row(EventTexts.GoldPass);

        var pass = new SceneObject("lune pass", root).AddComponent<LunePassChallenge>(p =>
        {
            p.PanelPass = group;
            // The notice comes back turned off and opens when its object is turned on.
            p.PanelPassPreload = EventNotices.LockedNotice(root);
            p.SeasonTitle = season;
            p.LunePassLevel = new Template("pass level", RowTemplate);
            p.RowParent = content.SceneObject;
            p.PassScroll = scroll;
            p.ProgressBar = bar;
            p.ButtonsRoot = buttons.SceneObject;
            p.TakeAllButton = take.SceneObject;
            p.GoldPassButton = goldButton;
            p.ProgressLock = ContentSprites.Skinned("circle");
            p.ProgressUnlock = ContentSprites.Icon("star");
            foreach (var name in new[] { "gift", "trophy", "gem", "crown", "medal", "party" })
            {
                // The gem and the crown are tile pictures.
                if ((ContentSprites.Icon(name) ?? ContentSprites.Tile(name)) is { } sprite)
                {
                    // A name with no picture in either set is left out, not added as null, so the
                    // later ones move up: without a trophy the gem would take its index. Code that
                    // picks a chest by index depends on this order.
                    p.Rewards.Chests.Add(sprite);
                }
            }
        });
        take.OnClick.Add(() => Steps.Run(pass.TakeAllRewards, "Take all"));
        // The screen's own button passes false, while SeasonPass.OpenGoldPanel passes true.
        goldButton.OnClick.Add(() => pass.OpenGoldPanel(false));
        group.SceneObject.SetActive(false);

        if (sample)
        {
            // Runs on its own while Build returns the component at once.
            Steps.Run(() => Sample(pass), "The season pass sample");
        }

        return pass;
    }

    /// <summary>
    /// Stores a season in progress under the current season's name, then opens the panel. The order
    /// matters: the store is awaited first, then the component's Ready, and only then is Open
    /// called.
    /// </summary>
    private static async Task Sample(LunePassChallenge pass)
    {
        var name = LunePassChallenge.CurrentSeasonName();
        var count = pass.Rewards.LevelPass.Count;
        // The reward strings hold one character per pass level. With 5 levels the free track gets
        // 11000 and the gold one 10000. There must be at least 2 levels, because a negative repeat
        // count makes the string constructor throw.
        var normal = "11" + new string('0', count - 2);
        await pass.SetStore(new LunePassChallenge.ValueStore
        {
            Name = name,
            XP = 17,
            Preview = 3,
            GoldSupport = true,
            NormalReward = normal,
            GoldReward = "1" + new string('0', count - 1),
        });
        await Kashi.Engine.Threading.Wait.Until(() => pass.Ready);
        pass.Open();
    }

    /// <summary>
    /// Makes the bar of the current level: a slider the player can't drag, the level number in a
    /// badge at its start and the count over the track.
    /// </summary>
    private static ProgressBar ProgressRow(SceneObject card)
    {
        // The level's badge stands where a line of the language starts, and the bar fills from there.
        var rtl = LanguageState.IsRightToLeft;
        // The track is moved 30 away from the badge's side, since the badge sticks out beyond that
        // end: +30 when reading left to right, -30 otherwise.
        var track = Element(card, "level bar", new Vector2(0.5f, 1f), new Vector2(640f, 56f), new Vector2(rtl ? -30f : 30f, -255f));
        Skinned(track, "track");
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Reversed = rtl;
        var fill = Element(track.SceneObject, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = ContentSprites.Skinned("pill");
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = Color.FromHex("#6C63D9");
        fillImage.RaycastTarget = false;
        slider.FillRect = fill;
        // Anchored to the end where the fill begins and pushed 40 outward, so it must flip
        // together with slider.Reversed and the track's own shift.
        var badge = Element(track.SceneObject, "badge", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(96f, 96f), new Vector2(rtl ? 40f : -40f, 0f));
        Skinned(badge, "circle", Gold);
        var level = Text(Stretched(badge.SceneObject, "level", 6f), FontLibrary.BoldOutline, 44f, Color.White);
        level.Wrap = false;
        var count = Text(Stretched(track.SceneObject, "count", 4f), FontLibrary.BoldOutline, 32f, Color.White);
        count.Wrap = false;
        // The count keeps its left-to-right order in a right-to-left language too.
        count.RightToLeft = false;
        return track.SceneObject.AddComponent<ProgressBar>(b =>
        {
            b.Linear.Bar = slider;
            b.Linear.Level = level;
            b.Linear.Progress = count;
        });
    }

    /// <summary>One pass level: the free reward, the level's circle on the road, the gold reward.</summary>
    private static void RowTemplate(SceneObject o)
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(900f, RowHeight);
        Sized(o, 900f, RowHeight);
        // Both road pieces are 12 longer than the row, 222 for a height of 210, so they run past
        // its ends towards the neighbouring levels. The lit piece has the same size and place as
        // the plain one and covers it when shown.
        var line = Element(o, "road", new Vector2(0.5f, 0.5f), new Vector2(26f, RowHeight + 12f), Vector2.Zero);
        Skinned(line, "pill", Color.FromHex("#E0C9A6"));
        var fill = Element(o, "road lit", new Vector2(0.5f, 0.5f), new Vector2(26f, RowHeight + 12f), Vector2.Zero);
        Skinned(fill, "pill", Color.FromHex("#6C63D9"));
        var circle = Element(o, "level", new Vector2(0.5f, 0.5f), new Vector2(92f, 92f), Vector2.Zero);
        var icon = circle.SceneObject.AddComponent<Image>();
        icon.Sprite = ContentSprites.Skinned("circle");
        icon.Color = Color.White;
        icon.PreserveAspect = true;
        var ring = Skinned(Stretched(circle.SceneObject, "ring", 0f), "ring", Color.FromHex("#8F7CEB"));
        // The ring lies over the whole circle, so it is kept from catching touches.
        ring.RaycastTarget = false;
        var number = Text(Stretched(circle.SceneObject, "number", 6f), FontLibrary.BoldOutline, 40f, Color.FromHex("#8F7CEB"));
        number.Wrap = false;

        // Added before the two cells are built, because the take button of each cell calls back
        // into it.
        var script = o.AddComponent<LunePassScript>();
        script.Setting.EmptyLine = line.SceneObject;
        script.Setting.FillLine = fill.SceneObject;
        script.Setting.LevelIcon = icon;
        script.Setting.LevelNumber = number;
        // The free track stands where reading starts.
        var side = LanguageState.IsRightToLeft ? 1f : -1f;
        // Left to right, the free cell stands at x -240 and the gold one at +240, in line with the
        // track names above the road.
        script.Setting.NormalPass = Track(o, script, false, new Vector2(240f * side, 0f), Free);
        script.Setting.GoldPass = Track(o, script, true, new Vector2(-240f * side, 0f), Gold);
    }

    /// <summary>
    /// Builds one reward cell and returns its parts for the script to switch. The gold flag decides
    /// the cell's name, its background colour and which track its take button reports.
    /// </summary>
    private static LunePassScript.MyPass Track(SceneObject row, LunePassScript script, bool gold, Vector2 position, Color tint)
    {
        var cell = Element(row, gold ? "gold" : "free", new Vector2(0.5f, 0.5f), new Vector2(330f, 180f), position);
        var pass = Skinned(cell, "panel_white", gold ? Color.FromHex("#FFF1C9") : Color.White, raycast: true);
        var button = cell.SceneObject.AddComponent<Button>();
        // A white tint leaves colours as they are, so the cell doesn't look faded while its button
        // is disabled.
        button.DisabledTint = Color.White;
        // The reward where a line of the language starts, its lock, mark or take button at the other end.
        var lead = LanguageState.IsRightToLeft ? -1f : 1f;
        // lead and end flip together. Left to right the reward sits 50 left of the middle and the
        // lock 60 in from the right edge; right to left the reward sits 50 to the right and the
        // lock 60 in from the left edge.
        var end = new Vector2(LanguageState.IsRightToLeft ? 0f : 1f, 0.5f);
        var reward = EventPanelParts.RewardItem(cell.SceneObject, "reward", new Vector2(0.5f, 0.5f), new Vector2(-50f * lead, 6f), 120f);
        var chest = Picture(Element(cell.SceneObject, "chest", new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), new Vector2(-50f * lead, 10f)), null);
        // The chest has no picture yet and takes nearly the same place as the reward, so it starts
        // turned off.
        chest.SceneObject.SetActive(false);
        var lockIcon = Picture(Element(cell.SceneObject, "lock", end, new Vector2(64f, 64f), new Vector2(-60f * lead, 0f)), ContentSprites.Icon("lock"));
        var collect = Picture(Element(cell.SceneObject, "taken", end, new Vector2(70f, 70f), new Vector2(-60f * lead, 0f)), ContentSprites.Icon("check"));
        // The lock, the check mark and this button share one end of the cell and would overlap if
        // shown together. The button is wider, so it sits 74 from the edge instead of 60.
        var takeRect = Element(cell.SceneObject, "take", end, new Vector2(120f, 76f), new Vector2(-74f * lead, 0f));
        Skinned(takeRect, "button_green", raycast: true);
        var take = takeRect.SceneObject.AddComponent<Button>();
        var takeText = Text(Stretched(takeRect.SceneObject, "caption", 8f), FontLibrary.BoldOutline, 30f, Color.White);
        takeText.Text = LanguageState.IsRightToLeft ? "بگیر" : "Take";
        takeText.Wrap = false;
        // The flag is captured here, which is how one script tells its two cells apart.
        take.OnClick.Add(() => script.CallTake(gold));
        // Locked and unlocked use the same sprite, so a change of state leaves the cell's
        // background as it is.
        var locked = ContentSprites.Skinned("panel_white");
        return new LunePassScript.MyPass
        {
            Pass = pass,
            PassButton = button,
            Chest = chest,
            Info = cell.SceneObject,
            Reward = reward,
            Lock = lockIcon.SceneObject,
            Collect = collect.SceneObject,
            Button = takeRect.SceneObject,
            LockSprite = locked,
            UnlockSprite = locked,
        };
    }
}
