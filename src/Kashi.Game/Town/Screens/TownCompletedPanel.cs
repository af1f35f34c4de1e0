/*
 * Lays out the town-completed card and wires it to a TownCompleted component, leaving the panel
 * inactive. Showing the "start" object runs the sequence: the component opens, a short wait lets
 * the card's pop finish, then the event is generated and the shake follows. Slot makes the tilted
 * reward boxes and Sparkle the effect template that the component receives, while the button calls
 * UnlockNextTown.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Town.Screens;

/// <summary>The town-completed panel: a card with the town's boosters on tilted slots and the next-town button.</summary>
public static class TownCompletedPanel
{
    /// <summary>
    /// The names go into the icon list in this order, the same as in RewardBoxPanel.Icons. Only the
    /// position tells the boosters apart there, so keep the two orders in step.
    /// </summary>
    private static readonly string[] BoosterIcons = ["booster_undo", "booster_shuffle", "booster_return", "booster_magnet", "booster_slot"];

    public static TownCompleted Build(SceneObject root, GameLocalization texts)
    {
        var panel = Stretched(root, "town completed");
        Plain(Stretched(panel.SceneObject, "dim"), Color.FromBytes(0x2A, 0x1A, 0x10).WithAlpha(0.6f), raycast: true);
        panel.SceneObject.AddComponent<FadeGroup>();

        // The parts stand one under another, an equal gap apart and from the card's edges.
        const float gap = 50f;
        const float party = 230f, heading = 110f, tray = 230f, button = 150f;
        // Four parts and five gaps, one above each part and one under the last: 230 + 110 + 230 +
        // 150 + 250 = 970 high.
        var card = Element(panel.SceneObject, "card", new Vector2(0.5f, 0.5f), new Vector2(900f, party + heading + tray + button + (5 * gap)), new Vector2(0f, -20f));
        Skinned(card, "panel");
        var cardPop = Curve.EaseInOut(0f, 0.6f, 0.2f, 1.06f);
        cardPop.AddKey(new Keyframe(0.34f, 1f));
        card.SceneObject.AddComponent<Animator>().AddState("Pop").Scale(string.Empty, cardPop);

        // Distance from the card's top edge down to the centre of the part being placed, negated
        // where used because Y points up. Each step adds half the last part, a gap and half the
        // next: 165 for the party picture, 385 for the title, 605 for the tray.
        var top = gap + (party / 2f);
        // Shares the party picture's centre and is made before it, so it lies behind. At 420
        // across it reaches 45 above the card's edge.
        var glow = Element(card.SceneObject, "glow", new Vector2(0.5f, 1f), new Vector2(420f, 420f), new Vector2(0f, -top));
        Picture(glow, TownArt.Get("glow"));
        Picture(Element(card.SceneObject, "party", new Vector2(0.5f, 1f), new Vector2(party, party), new Vector2(0f, -top)), TownArt.Get("party"));
        top += (party / 2f) + gap + (heading / 2f);
        var title = Text(Element(card.SceneObject, "title", new Vector2(0.5f, 1f), new Vector2(820f, heading), new Vector2(0f, -top)), FontLibrary.BoldOutline, 76f, Title);
        texts.Row(5, RowType.ByOnlyAnyTextType, TextTargets.Of(title), FontMode.Outline);

        top += (heading / 2f) + gap + (tray / 2f);
        var well = Element(card.SceneObject, "rewards", new Vector2(0.5f, 1f), new Vector2(800f, tray), new Vector2(0f, -top));
        Skinned(well, "panel_inset");
        var row = Stretched(well.SceneObject, "row").SceneObject.AddComponent<HorizontalLayout>();
        // Five slots of 140 with four gaps of 16 take 764, which fits the tray's 800; a wider slot
        // or a sixth one needs a new sum.
        row.Spacing = 16f;
        row.ChildAlignment = TextAlignment.Center;
        row.ReverseArrangement = LanguageState.IsRightToLeft;
        var slots = new List<RewardBox>();
        // Degrees for each slot, read by index, so there must be at least as many as the loop
        // makes slots.
        float[] tilts = [-8f, -3f, 3f, 8f, -5f];
        for (var i = 0; i < 5; i++)
        {
            slots.Add(Slot(row.SceneObject, i, tilts[i]));
        }

        var (next, caption) = Button(card.SceneObject, "next", "button_green", new Vector2(480f, button));
        var nextRect = next.GetComponent<RectTransform>()!;
        nextRect.AnchorMin = nextRect.AnchorMax = new Vector2(0.5f, 0f);
        // Measured from the bottom edge, unlike the parts above: the centre at 125 leaves one gap
        // below the button and one between it and the tray.
        nextRect.AnchoredPosition = new Vector2(0f, gap + (button / 2f));
        texts.Row(6, RowType.ByOnlyAnyTextType, TextTargets.Of(caption), FontMode.Outline);

        var start = new SceneObject("start", panel.SceneObject);
        var icons = new TilesIcon();
        foreach (var name in BoosterIcons)
        {
            icons.Booster.Add(ContentSprites.Icon(name));
        }

        var completed = panel.SceneObject.AddComponent<TownCompleted>(c =>
        {
            c.StartEvent = start;
            c.Reward = slots;
            c.Coins = ContentSprites.Icon("coin");
            c.GameTiles = icons;
            c.EffectBuild = Sparkle();
        });
        start.AddComponent<EventPoint>().Shown = () => Ui.Effects.Steps.Run(async () =>
        {
            completed.Open();
            // Just longer than the 0.34 s of the card's pop, so the two calls after it meet a card
            // at its full size. Change both times together.
            await Wait.Seconds(0.35f);
            completed.GenerateEvent();
            completed.ShakeEffact();
        }, "The town-completed panel");
        next.OnClick.Add(completed.UnlockNextTown);
        // Closed only after everything is wired; the caller gets the component of an inactive
        // panel.
        panel.SceneObject.SetActive(false);
        return completed;
    }

    private static RewardBox Slot(SceneObject well, int index, float tilt)
    {
        var rect = Element(well, "slot " + index, new Vector2(0.5f, 0.5f), new Vector2(140f, 170f), Vector2.Zero);
        Sized(rect.SceneObject, 140f, 170f);
        Skinned(rect, "panel_white");
        var icon = Picture(Element(rect.SceneObject, "icon", new Vector2(0.5f, 0.6f), new Vector2(96f, 96f), Vector2.Zero), null);
        var number = Text(Element(rect.SceneObject, "number", new Vector2(0.5f, 0f), new Vector2(130f, 56f), new Vector2(0f, 30f)), FontLibrary.BoldOutline, 44f, Color.White);
        return rect.SceneObject.AddComponent<RewardBox>(b =>
        {
            // Only stored here. RewardBox.Show turns the slot by it and the number by its
            // opposite, so a slot that has not been filled yet stands straight.
            b.Rotation = tilt;
            b.Box.Icon = icon;
            b.Box.Number = number;
        });
    }

    /// <summary>A bright puff that swells and fades where a finished object stands.</summary>
    private static Template Sparkle() => new("build sparkle", s =>
    {
        var rect = s.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(360f, 360f);
        Picture(rect, TownArt.Get("glow"));
        var state = s.AddComponent<Animator>().AddState("Puff");
        state.Scale(string.Empty, Curve.EaseInOut(0f, 0.3f, 0.8f, 1.4f));
        state.Alpha(string.Empty, Curve.EaseInOut(0f, 1f, 0.8f, 0f));
        // Each puff removes itself when both curves end at 0.8 s; an earlier event would cut the
        // fade short, and without one the invisible objects would pile up.
        state.Event(0.8f, () => s.Destroy());
    });
}
