/*
 * Lays out a page slider with its dots, a coin counter and a collect button that sends coins
 * flying to that counter. Register offers each language with and without an automatic collect.
 * Build creates the parts in order of need: Counter returns the icon and label the coin flights
 * aim at, and Dots returns the toggle group that Slider hands to its controller. All captions come
 * from one text table, addressed by row number through Write, so the layout code and the table's
 * row order must stay in step.
 */
using Kashi.Game.Scenes;
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Threading;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Screen;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Showcase;

/// <summary>
/// A small screen for looking at the page slider and the coin flights in both languages: three offer
/// pages that swipe and advance by themselves, their dots, and a counter that coins fly to.
/// </summary>
public static class PeripheryScene
{
    public const string Name = "periphery";

    public const string LocalizationName = "periphery_demo";

    /// <summary>
    /// Used both as the amount of one collect and as the limit on flying objects, so the two change
    /// together.
    /// </summary>
    private const int CoinsPerCollect = 10;

    /// <summary>
    /// The order here decides which text rows a page gets, and Dots makes one dot per entry. The
    /// rows are packed for three pages: a fourth would take row 4 as its title, which is the first
    /// page's line, and row 7 as its line, which is the collect caption.
    /// </summary>
    private static readonly (string Icon, Color Tint)[] Pages =
    [
        ("coin", Color.FromBytes(0xFF, 0xE3, 0xA8)),
        ("unlimited_heart", Color.FromBytes(0xFF, 0xD0, 0xD3)),
        ("chest", Color.FromBytes(0xD6, 0xEC, 0xC2)),
    ];

    /// <summary>Registers <c>periphery</c> and <c>periphery-en</c>; the <c>-coins</c> variants send coins once the scene is up.</summary>
    public static void Register()
    {
        Engine.Core.Scenes.Register(Name, () => Build(Language.Persian, collect: false));
        Engine.Core.Scenes.Register(Name + "-en", () => Build(Language.English, collect: false));
        Engine.Core.Scenes.Register(Name + "-coins", () => Build(Language.Persian, collect: true));
        Engine.Core.Scenes.Register(Name + "-coins-en", () => Build(Language.English, collect: true));
    }

    public static void Build(Language language, bool collect)
    {
        SceneSetup.Language(language);

        // Rows used here: 0 for the header, 1 to 3 for page titles, 4 to 6 for page lines, 7 for
        // the collect button. The language is set before the table is loaded.
        var texts = GameLocalization.Load(LocalizationName);
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Cream;
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();

        var band = Element(root, "band", new Vector2(0.5f, 1f), new Vector2(0f, 420f), Vector2.Zero, new Vector2(0.5f, 1f));
        // Stretches the band over the parent's full width. With these anchors the 0 in SizeDelta
        // adds nothing to that width, while 420 is the height.
        band.AnchorMin = new Vector2(0f, 1f);
        band.AnchorMax = new Vector2(1f, 1f);
        band.SizeDelta = new Vector2(0f, 420f);
        Skinned(band, "panel_tint", Color.FromBytes(0xF6, 0xC8, 0x8E));

        var header = Element(root, "header", new Vector2(0.5f, 1f), new Vector2(900f, 180f), new Vector2(0f, -160f));
        Skinned(header, "panel_white");
        Write(texts, 0, Text(Stretched(header.SceneObject, "title", 20f), FontLibrary.BoldOutline, 72f, Title), FontMode.Outline);

        var (counterIcon, counterLabel) = Counter(root);
        // Must run before Slider, which needs the group. The list of toggles is not needed here
        // and is dropped.
        var (group, _) = Dots(root);
        Slider(root, texts, group);

        var (collectButton, caption) = PanelParts.Button(root, "collect", "button_green", new Vector2(560f, 130f));
        collectButton.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -700f);
        Write(texts, 7, caption, FontMode.Outline);

        // The settings are applied in the callback passed to AddComponent. The counter's icon is
        // both where the coins fly to and what reacts when they arrive, while its label shows the
        // number.
        var coins = new SceneObject("coins", root).AddComponent<CoinsManager>(c =>
        {
            c.Target = counterIcon;
            c.TargetUIText = counterLabel;
            c.TargetCollectedEffect = counterIcon;
            // Describes how one flying coin is built; the callback captures nothing, so it can be
            // run for any number of coins.
            c.AnimatedObjectTemplate = new Template("coin", static coin =>
            {
                var rect = coin.AddComponent<RectTransform>();
                rect.SizeDelta = new Vector2(96f, 96f);
                Picture(rect, ContentSprites.Icon("coin"));
            });
            c.Parent = root;
            c.CountValue = true;
            c.MaxObject = CoinsPerCollect;
            c.DelayDisplay = 0.07f;
            c.MinAnimDuration = 0.55f;
            c.MaxAnimDuration = 0.85f;
            c.EaseType = Ease.InOutCubic;
            c.Spread = new Vector2(90f, 50f);
        });
        // Gives the counter a starting value, so that it does not begin empty before the first
        // collect.
        coins.SetCount(120);

        var from = collectButton.SceneObject;
        // The button's position is read when the click happens, not when the scene is built, so
        // the coins start from wherever the button is by then.
        collectButton.OnClick.Add(() => coins.Collect(from.Position, Vector3.One, CoinsPerCollect, null));
        if (collect)
        {
            // The wait lets the scene come up before the coins start. From then on this is the
            // same call as the button's, so both routes look alike.
            Steps.Run(async () =>
            {
                await Wait.Seconds(0.8f);
                coins.Collect(from.Position, Vector3.One, CoinsPerCollect, null);
            }, "The periphery demo");
        }
    }

    /// <summary>The coin counter under the header: a pill with the coin, whose pulse replays on each arrival.</summary>
    private static (SceneObject Icon, Label Label) Counter(SceneObject root)
    {
        var pill = Element(root, "counter", new Vector2(0.5f, 1f), new Vector2(340f, 104f), new Vector2(0f, -330f));
        Skinned(pill, "pill", Color.White);
        var icon = Element(pill.SceneObject, "coin", new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(30f, 0f));
        Picture(icon, ContentSprites.Icon("coin"));
        // The scale rises from 1 to 1.25 in 0.09 s, and the added key brings it back to 1 at 0.2
        // s. Ending on the starting scale keeps the icon from staying enlarged after a pulse.
        var pulse = Curve.EaseInOut(0f, 1f, 0.09f, 1.25f);
        pulse.AddKey(new Keyframe(0.2f, 1f));
        icon.SceneObject.AddComponent<Animator>().AddState("Pulse").Scale(string.Empty, pulse);
        var label = Text(Element(pill.SceneObject, "count", new Vector2(0.5f, 0.5f), new Vector2(200f, 90f), new Vector2(40f, 0f)),
            FontLibrary.Bold, 56f, Ink);
        return (icon.SceneObject, label);
    }

    /// <summary>
    /// Makes one dot per page, in page order. Each dot is a faint circle with a stronger one
    /// stretched over it as the toggle's checkmark, and all toggles join one group, so the lit dot
    /// can follow the page.
    /// </summary>
    private static (ToggleGroup Group, List<Toggle> Toggles) Dots(SceneObject root)
    {
        var row = Element(root, "dots", new Vector2(0.5f, 0.5f), new Vector2(180f, 40f), new Vector2(0f, -410f));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 30f;
        layout.ChildAlignment = TextAlignment.Center;
        var group = row.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < Pages.Length; i++)
        {
            var dot = Element(row.SceneObject, "dot " + i, new Vector2(0.5f, 0.5f), new Vector2(34f, 34f), Vector2.Zero);
            Sized(dot.SceneObject, 34f, 34f);
            Skinned(dot, "circle", SoftInk.WithAlpha(0.35f)).Type = ImageType.Simple;
            var check = Stretched(dot.SceneObject, "on");
            var mark = Skinned(check, "circle", Title);
            mark.Type = ImageType.Simple;
            // Checkmark and group are set in the callback, as part of adding the component, so the
            // toggle has both from the start.
            toggles.Add(dot.SceneObject.AddComponent<Toggle>(t =>
            {
                t.Checkmark = mark;
                t.Group = group;
            }));
        }

        return (group, toggles);
    }

    private static void Slider(SceneObject root, GameLocalization texts, ToggleGroup group)
    {
        // The viewport clips and the strip inside it holds the pages. Both are 900 by 760, the
        // same as one page, so one page fills the view.
        var viewport = Element(root, "viewport", new Vector2(0.5f, 0.5f), new Vector2(900f, 760f), new Vector2(0f, 20f));
        viewport.SceneObject.AddComponent<RectMask>();
        var strip = Element(viewport.SceneObject, "strip", new Vector2(0.5f, 0.5f), new Vector2(900f, 760f), Vector2.Zero);
        for (var i = 0; i < Pages.Length; i++)
        {
            var (icon, tint) = Pages[i];
            // Every page is created at position zero with the same size; this loop does not set
            // them side by side.
            var page = Element(strip.SceneObject, "page " + i, Vector2.Zero, new Vector2(900f, 760f), Vector2.Zero, Vector2.Zero);
            var card = Stretched(page.SceneObject, "card", 30f);
            Skinned(card, "panel", raycast: true);
            // The anchor heights 0.62, 0.27 and 0.14 place disc, title and line as fractions of
            // the card, counted from its bottom edge.
            var disc = Element(card.SceneObject, "disc", new Vector2(0.5f, 0.62f), new Vector2(330f, 330f), Vector2.Zero);
            Skinned(disc, "soft_dot", tint).Type = ImageType.Simple;
            Picture(Element(disc.SceneObject, "icon", new Vector2(0.5f, 0.5f), new Vector2(230f, 230f), Vector2.Zero), ContentSprites.Icon(icon));
            var title = Text(Element(card.SceneObject, "title", new Vector2(0.5f, 0.27f), new Vector2(760f, 90f), Vector2.Zero),
                FontLibrary.Bold, 60f, Ink);
            // Page 0 takes title row 1 and line row 4; page 2 takes rows 3 and 6.
            Write(texts, 1 + i, title, FontMode.Normal);
            var line = Text(Element(card.SceneObject, "line", new Vector2(0.5f, 0.14f), new Vector2(760f, 70f), Vector2.Zero),
                FontLibrary.Regular, 42f, SoftInk);
            Write(texts, 4 + i, line, FontMode.Normal);
        }

        // Added after the loop, when the strip already holds all its pages. The group links the
        // slider to the dots, and the interval of 3 is the pace of the automatic advance.
        strip.SceneObject.AddComponent<SlideController>(s =>
        {
            s.slideGroup = group;
            s.autoSlide = true;
            s.interval = 3f;
            s.stretch = true;
        });
    }

    /// <summary>
    /// Binds a label to a table row rather than copying a string, so the row settles what the label
    /// shows. The mode should match the label's font: Outline goes with the outlined header and the
    /// button caption, Normal with the page texts.
    /// </summary>
    private static void Write(GameLocalization texts, int anyText, Label label, FontMode mode) =>
        texts.Row(anyText, RowType.ByOnlyAnyTextType, TextTargets.Of(label), mode);
}
