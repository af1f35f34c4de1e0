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
using Kashi.Game.Shop;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Town.Screens;

/// <summary>
/// The reward box of a scene: a dimmed panel with the title line, the box of the look being shown
/// (a suitcase, a gift or a chest; the empty look is a burst of light), two rows of slots the icons
/// spring into, and the collect button; and the little icons that pop where rewards were won.
/// </summary>
public static class RewardBoxPanel
{
    private const float SlotWidth = 176f;

    /// <summary>The pictures of the reward kinds: coins, badges, timed rewards and the five boosters.</summary>
    public static TilesIcon Icons()
    {
        var icons = new TilesIcon
        {
            Coin = ContentSprites.Icon("coin"),
            Hat = ContentSprites.Icon("badge"),
            UnlimitHeart = ContentSprites.Icon("unlimited_heart"),
            Collection = ContentSprites.Icon("collection"),
            DoubleScore = ContentSprites.Icon("double_score"),
        };
        foreach (var name in new[] { "booster_undo", "booster_shuffle", "booster_return", "booster_magnet", "booster_slot" })
        {
            icons.Booster.Add(ContentSprites.Icon(name));
        }

        return icons;
    }

    public static GameRewards Build(SceneObject root, GameLocalization texts, SceneObject? playButton = null)
    {
        var panel = Stretched(root, "reward box");
        Plain(Stretched(panel.SceneObject, "dim"), Color.FromBytes(0x2A, 0x1A, 0x10).WithAlpha(0.8f), raycast: true);
        var main = panel.SceneObject.AddComponent<FadeGroup>();

        var glow = Element(panel.SceneObject, "glow", new Vector2(0.5f, 0.5f), new Vector2(900f, 900f), new Vector2(0f, 330f));
        Picture(glow, TownArt.Get("glow"));
        var spin = glow.SceneObject.AddComponent<Animator>().AddState("Spin").Looping();
        spin.Rotate(string.Empty, Curve.Linear(0f, 0f, 12f, 360f));
        var breathe = Curve.EaseInOut(0f, 0.9f, 1.5f, 1.08f);
        breathe.AddKey(new Keyframe(3f, 0.9f));
        spin.Scale(string.Empty, breathe);

        // A title ribbon, as the other cards wear: the glossy orange band with white lettering.
        var titleRoot = Element(panel.SceneObject, "title", new Vector2(0.5f, 1f), new Vector2(760f, 140f), new Vector2(0f, -330f));
        Skinned(titleRoot, "button_orange");
        var title = Text(Stretched(titleRoot.SceneObject, "text", 20f), FontLibrary.BoldOutline, 64f, Color.White);
        title.AutoSize = true;
        title.Wrap = false;
        title.RectTransform.AnchoredPosition += new Vector2(0f, 6f);

        var boxPoint = Element(panel.SceneObject, "box", new Vector2(0.5f, 0.5f), new Vector2(360f, 360f), new Vector2(0f, 330f));
        var closed = Picture(Stretched(boxPoint.SceneObject, "closed"), TownArt.Get("luggage"));
        var open = Picture(Stretched(boxPoint.SceneObject, "open"), TownArt.Get("luggage"));
        var gift = Picture(Stretched(boxPoint.SceneObject, "gift"), TownArt.Get("gift"));
        var chest = Picture(Stretched(boxPoint.SceneObject, "chest"), TownArt.Get("chest"));
        var card = Element(panel.SceneObject, "card", new Vector2(0.5f, 0.5f), new Vector2(980f, 540f), new Vector2(0f, -120f));
        // Opaque: nothing of the screen under the box may show through the rewards.
        Skinned(card, "panel", Color.White);
        // The title is drawn over the card, which it stands on in the empty look.
        titleRoot.SceneObject.SiblingIndex = card.SceneObject.SiblingIndex;
        // The empty look's light bursts on the card, where its icons spring from.
        var burst = Picture(Element(panel.SceneObject, "burst", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), card.AnchoredPosition), TownArt.Get("glow"));
        foreach (var o in new[] { closed, open, gift, chest, burst })
        {
            o.SceneObject.SetActive(false);
        }
        var slots = SlotRows(panel.SceneObject, "slots", new Vector2(0f, -60f));
        var emptySlots = SlotRows(panel.SceneObject, "empty slots", new Vector2(0f, 60f));
        // Five rewards or fewer fill one row: it stands in the middle of the card, not at its top.
        var rows = panel.SceneObject.AddComponent<CentredRows>();
        rows.CentreY = card.AnchoredPosition.Y;
        rows.Rows.AddRange(slots.Concat(emptySlots).Select(s => s.Parent!.GetComponent<RectTransform>()!).Distinct());

        var (collect, caption) = Button(panel.SceneObject, "collect", "button_green", new Vector2(480f, 124f));
        var collectRect = collect.GetComponent<RectTransform>()!;
        collectRect.AnchorMin = collectRect.AnchorMax = new Vector2(0.5f, 0f);
        // In the band between the home's play row and its tab bar: clear of every button under the dim.
        collectRect.AnchoredPosition = new Vector2(0f, 245f);
        texts.Row(8, RowType.ByOnlyAnyTextType, TextTargets.Of(caption), FontMode.Outline);

        var icons = Icons();

        var box = new SceneObject("rewards", root).AddComponent<GameRewards>(g =>
        {
            g.GameContent = icons;
            g.Localization = texts;
            g.Setting = new GameRewards.Settings
            {
                Main = main,
                OpenBox = open,
                CloseBox = closed,
                Boxes =
                {
                    new GameRewards.BoxSettings { Name = "suitcase", Open = TownArt.Get("luggage"), Close = TownArt.Get("luggage") },
                    new GameRewards.BoxSettings { Name = "gift", Open = TownArt.Get("gift"), Close = TownArt.Get("gift") },
                },
            };
            g.SpawnTransform = boxPoint.SceneObject;
            g.EmptySpawnTransform = burst.SceneObject;
            g.RewardTextRoot = titleRoot.SceneObject;
            g.RewardText = title;
            g.Parents = slots;
            g.EmptyParents = emptySlots;
            g.RewardContent = Icon(large: true);
            g.SimpleRewardContent = Icon(large: false);
            g.PlayLevelButton = playButton;
            g.SuitcaseEvent = Display(closed.SceneObject, open.SceneObject, 0.6f, new Vector2(60f, 30f));
            g.EmptyEvent = Display(null, burst.SceneObject, 0.45f, new Vector2(40f, 40f));
            g.GiftEvent = Display(null, null, 0.55f, new Vector2(60f, 30f));
            g.ChestEvent = Display(null, null, 0.55f, new Vector2(60f, 30f));
        });

        // With no box to stand over, the title sits on the card as the other cards' ribbons do and the light turns behind the card.
        var titleAnchor = (Min: titleRoot.AnchorMin, Max: titleRoot.AnchorMax, At: titleRoot.AnchoredPosition);
        var glowAt = glow.AnchoredPosition;
        new SceneObject("look", panel.SceneObject).AddComponent<EventPoint>().Shown = () =>
        {
            var empty = box.CurrentKind == GameRewards.BoxKind.Empty;
            titleRoot.AnchorMin = empty ? card.AnchorMin : titleAnchor.Min;
            titleRoot.AnchorMax = empty ? card.AnchorMax : titleAnchor.Max;
            titleRoot.AnchoredPosition = empty ? card.AnchoredPosition + new Vector2(0f, (card.SizeDelta.Y / 2f) + 10f) : titleAnchor.At;
            glow.AnchoredPosition = empty ? card.AnchoredPosition : glowAt;
        };

        // The opened looks hand over to the icons once their opening has played.
        OnShown(open.SceneObject, 0.35f, box.OnPreview);
        OnShown(burst.SceneObject, 0.3f, box.OnPreview);
        OnShown(panel.SceneObject, 0.3f, () =>
        {
            gift.SceneObject.SetActive(box.CurrentKind == GameRewards.BoxKind.Gift);
            chest.SceneObject.SetActive(box.CurrentKind == GameRewards.BoxKind.Chest);
            if (box.CurrentKind is GameRewards.BoxKind.Gift or GameRewards.BoxKind.Chest)
            {
                Pop(box.CurrentKind == GameRewards.BoxKind.Gift ? gift.SceneObject : chest.SceneObject);
                Steps.Run(async () =>
                {
                    await Wait.Seconds(0.35f);
                    box.OnPreview();
                }, "The reward box's opening");
            }
        });
        Pop(open.SceneObject);
        Pop(burst.SceneObject);
        collect.OnClick.Add(box.Collect);
        box.SetRewardText(null);
        box.HideSlots();
        panel.SceneObject.SetActive(false);
        return box;
    }

    /// <summary>Two centred rows of five slots; only shown slots take room, so any count sits in the middle.</summary>
    private static List<SceneObject> SlotRows(SceneObject parent, string name, Vector2 position)
    {
        var slots = new List<SceneObject>();
        for (var row = 0; row < 2; row++)
        {
            var rect = Element(parent, $"{name} {row}", new Vector2(0.5f, 0.5f), new Vector2(5 * SlotWidth, 200f), position + new Vector2(0f, -row * 250f));
            var layout = rect.SceneObject.AddComponent<HorizontalLayout>();
            layout.ChildAlignment = TextAlignment.Center;
            layout.ReverseArrangement = LanguageState.IsRightToLeft;
            for (var i = 0; i < 5; i++)
            {
                var slot = Element(rect.SceneObject, "slot " + ((row * 5) + i), new Vector2(0.5f, 0.5f), new Vector2(SlotWidth, 200f), Vector2.Zero);
                Sized(slot.SceneObject, SlotWidth, 200f);
                slots.Add(slot.SceneObject);
            }
        }

        return slots;
    }

    private static GameRewards.RewrardDisplay Display(SceneObject? startup, SceneObject? launch, float seconds, Vector2 spread) => new()
    {
        StartupEvent = startup,
        LaunchEvent = launch,
        Effect = new MovingNow { Duration = seconds, EaseType = Ease.OutBack, Amplitude = 1.4f, Spread = spread },
    };

    /// <summary>One reward icon: the picture, a plain number under it or a booster badge, a pop and a glow.</summary>
    private static Template Icon(bool large) => new(large ? "reward icon" : "won reward icon", o =>
    {
        var size = large ? 150f : 110f;
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size, size);
        var effect = Picture(Element(o, "effect", new Vector2(0.5f, 0.5f), new Vector2(size * 1.8f, size * 1.8f), Vector2.Zero), TownArt.Get("glow"));
        var fade = effect.SceneObject.AddComponent<Animator>().AddState("Glow");
        fade.Alpha(string.Empty, Curve.EaseInOut(0f, 1f, 0.6f, 0f));
        fade.Scale(string.Empty, Curve.EaseInOut(0f, 0.6f, 0.6f, 1.2f));
        effect.SceneObject.SetActive(false);
        var iconRoot = Stretched(o, "icon");
        var icon = Picture(iconRoot, null);
        var pop = Curve.EaseInOut(0f, 1f, 0.08f, 1.25f);
        pop.AddKey(new Keyframe(0.22f, 1f));
        var animator = iconRoot.SceneObject.AddComponent<Animator>();
        animator.AddState("Rest").Scale(string.Empty, Curve.Linear(0f, 1f, 0.1f, 1f));
        animator.AddState(RewardScript.PopState).Scale(string.Empty, pop);
        var number = Text(Element(o, "number", new Vector2(0.5f, 0f), new Vector2(size * 1.6f, size * 0.45f), new Vector2(0f, -size * 0.12f)),
            FontLibrary.BoldOutline, size * 0.36f, Color.White);
        number.Wrap = false;
        var badge = Element(o, "badge", new Vector2(1f, 0f), new Vector2(size * 0.46f, size * 0.46f), new Vector2(-size * 0.08f, size * 0.1f));
        Skinned(badge, "circle", Color.FromBytes(0xEE, 0x5A, 0x55)).Type = ImageType.Simple;
        var boosterNumber = Text(Stretched(badge.SceneObject, "count", 4f), FontLibrary.BoldOutline, size * 0.28f, Color.White);
        o.AddComponent<RewardScript>(r =>
        {
            r.Icon = icon;
            r.NormalNumber = number;
            r.BoosterRoot = badge.SceneObject;
            r.BoosterNumber = boosterNumber;
            r.IconAnimation = animator;
            r.Effect = effect.SceneObject;
        });
        if (!large)
        {
            // A popped reward rises a little and fades away.
            var state = o.AddComponent<Animator>().AddState("Rise");
            state.Alpha(string.Empty, Curve.EaseInOut(0.9f, 1f, 1.4f, 0f));
            state.Event(1.4f, () => o.SetActive(false));
        }
    });

    private static void OnShown(SceneObject o, float seconds, Action then)
    {
        var point = new SceneObject("on shown", o);
        point.AddComponent<EventPoint>().Shown = () => Steps.Run(async () =>
        {
            await Wait.Seconds(seconds);
            then();
        }, "The reward box's opening");
    }

    /// <summary>A springy appearance each time the object is shown.</summary>
    private static void Pop(SceneObject o)
    {
        var grow = Curve.EaseInOut(0f, 0.3f, 0.2f, 1.12f);
        grow.AddKey(new Keyframe(0.35f, 1f));
        o.AddComponent<Animator>().AddState("Open").Scale(string.Empty, grow);
    }
}
