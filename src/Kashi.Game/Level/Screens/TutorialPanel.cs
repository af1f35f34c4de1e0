/*
 * Builds the level's tutorial objects in code and hands them to one GameTutorials component. Build
 * reads the texts, calls a helper for each piece, fills the component with the results, and then
 * attaches the tip and booster button handlers, which need the finished component. The pieces
 * start inactive, so building shows nothing; the board gets the entry point through its
 * StartLevelTutorials as the last step. The dialog, messages, tips and booster card live on
 * canvases, while the dim, hand and booster overlays are world objects layered by the order
 * constants here. Text direction and booster positions are read once during building.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Level.Tutorials;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Level.Screens;

/// <summary>
/// The level scene's tutorials: the dim behind raised tiles, the touch blocker, the hand, the speech
/// dialog with its owl, the two first-level messages, the tip panels, the booster card and the five
/// booster overlays that offer a free first use.
/// </summary>
public static class TutorialPanel
{
    /// <summary>
    /// Names the text asset Build reads. It must hold the sections FirstLevel, Booster, Items and
    /// ItemsInGame, plus one Tip section per entry of TipLevels.
    /// </summary>
    public const string FileName = "tutorials";

    /// <summary>
    /// Goes into the Level of the first-level settings, which leave beSaved at its default; the
    /// tips are the ones that set it.
    /// </summary>
    public const int FirstLevelNumber = 1;

    /// <summary>The levels with a tip panel, each remembered once closed.</summary>
    public static readonly int[] TipLevels = [2, 3];

    /// <summary>Drawing orders on the board's layer: the dim sits between the board and the raised tiles.</summary>
    public const int DimOrder = 200;
    /// <summary>
    /// Base order for a booster overlay. Its parts run from 310 (the tap sheet, base minus 10) to
    /// 328 (the pointer, base plus 8), so they stay above the dim at 200 and below HandOrder at
    /// 420. Keep that span clear when changing any of the three.
    /// </summary>
    public const int OverlayOrder = 320;
    public const int HandOrder = 420;

    /// <summary>
    /// Colours the world-space dim alone. The tip and booster card screens write the same brown
    /// with their own alphas, 0.6 and 0.62, so a change here does not reach them.
    /// </summary>
    private static readonly Color Dim = new(0.16f, 0.1f, 0.05f, 0.66f);
    private static readonly Color Glow = Color.FromHex("#FFD166");
    private static readonly Color Free = Color.FromHex("#5FAD56");
    /// <summary>
    /// The overlay's button discs repeat this colour and BubbleRim as literals, so a new bubble
    /// colour must be entered there too if they are to match.
    /// </summary>
    private static readonly Color Bubble = Color.FromHex("#FFF6E6");
    private static readonly Color BubbleRim = Color.FromHex("#E9B872");

    /// <summary>
    /// Builds everything once and returns the wired component; a null argument throws before any
    /// object is created. The bar's hints must already be in their final places, because each
    /// overlay copies its hint's position here and does not follow it later.
    /// </summary>
    public static GameTutorials Build(TileMatch board, BoosterBarController bar, TileKindIntroductions introductions)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(bar);
        ArgumentNullException.ThrowIfNull(introductions);
        var texts = NamedAssets.Read(NamedAssets.PathOf(FileName), FileName);

        // World-space sheet rather than a canvas element, so raised tiles can be ordered above it.
        // A canvas dim could not be slotted between the board and single tiles by DimOrder.
        var dim = new SceneObject("Tutorial Dim") { LocalPosition = new Vector3(0f, 0f, 2f) };
        dim.AddComponent<ShapeRenderer>(r =>
        {
            // The camera's view with a margin: a larger sheet costs fill for nothing.
            r.Size = new Vector2(16f, 24f);
            r.Color = Dim;
            r.SortingOrder = DimOrder;
        });
        dim.SetActive(false);

        var hand = Hand(board.TilesRoot);

        var root = new SceneObject("Tutorials");
        var canvas = root.AddComponent<Canvas>();
        // Below the booster card's own canvas, which uses 118, so the card is ordered over these
        // panels.
        canvas.SortingOrder = 110;
        var dialog = Dialog(root);
        // Array order matters: it becomes LevelEvent of the first-level settings unchanged, so
        // text row 0 is event 0 and row 1 is event 1.
        var first = new[]
        {
            Message(root, "First Message 0", texts.Of("FirstLevel").Row(0, RowType.ByOnlyAnyTextType).Text),
            Message(root, "First Message 1", texts.Of("FirstLevel").Row(1, RowType.ByOnlyAnyTextType).Text),
        };
        // Level 2 reads section "Tip2"; the invariant culture keeps that key the same whatever the
        // player's language. ToList is essential: the tips are enumerated twice below, and a lazy
        // query would build a second set of panels, leaving the close handlers on panels the
        // component does not hold.
        var tips = TipLevels.Select(level => (Level: level, Panel: Tip(root, level, texts.Of("Tip" + level.ToString(System.Globalization.CultureInfo.InvariantCulture))))).ToList();

        // Zero alpha makes the sheet invisible, while raycast: true still lets it catch touches.
        // Turning raycast off would leave it with no effect.
        var clear = Stretched(root, "Clear Blocker");
        Plain(clear, new Color(0f, 0f, 0f, 0f), raycast: true);
        clear.SceneObject.SetActive(false);

        // The card and the overlays share the Booster section: row 0 is the overlay's bubble, row
        // 1 the card's header and row 2 the "free" tag. Reordering the rows swaps these texts.
        var card = Card(texts.Of("Booster"));
        // Index j is the hint's place in the bar and also decides its level below, so the array
        // keeps one slot per hint, even for a null overlay.
        var overlays = new SceneObject?[bar.Hints.Length];
        for (var j = 0; j < bar.Hints.Length; j++)
        {
            overlays[j] = Overlay(bar.Hints[j], texts.Of("Booster"));
        }

        var tutorials = new SceneObject("Tutorial Control").AddComponent<GameTutorials>(t =>
        {
            t.PanelByBackground = dim;
            t.PanelByClear = clear.SceneObject;
            t.Hand = hand;
            t.Dialogs = dialog;
            t.UICanvas = canvas;
            t.BoosterCard = card;
            t.FirstLevel = new GameTutorials.Settings { Level = FirstLevelNumber, LevelEvent = first };
            // LevelEvent holds the whole dimmed screen, while TipsPanel holds the card inside it.
            // Swapping them would leave the backdrop out of the event.
            t.TipsLevel = tips.Select(tip => new GameTutorials.Settings { Level = tip.Level, beSaved = true, TipsPanel = tip.Panel.Card, LevelEvent = [tip.Panel.Root] }).ToArray();
            // Boosters are introduced on consecutive levels in bar order. If FirstBoosterLevel
            // were 5, hint 0 would belong to level 5 and hint 2 to level 7, so reordering the
            // bar's hints moves the introductions too.
            t.Boosters = overlays.Select((o, j) => new GameTutorials.Settings { Level = bar.FirstBoosterLevel + j, LevelEvent = [o] }).ToArray();
            t.ItemsLocalization = texts.Of("Items");
            t.ItemsInGameLocalization = texts.Of("ItemsInGame");
            // ToList takes a copy, so items added to the introductions after this call are not
            // seen by the tutorials.
            t.Items = introductions.Items.ToList();
        });

        // Attached here rather than in Tip because the handler belongs to the component, which is
        // created after the panels.
        foreach (var (_, panel) in tips)
        {
            panel.Close.OnClick.Add(tutorials.CloseTipsLevel);
        }

        foreach (var o in overlays)
        {
            // The overlays are already inactive, so the search must include inactive objects or it
            // would find no button and the tap would do nothing. A null overlay is skipped.
            o?.GetComponentInChildren<SpriteButton>(includeInactive: true)?.ButtonEvent.Add(() => Steps.Run(tutorials.FreeBooster, "A free booster"));
        }

        // Set last, so the board cannot start the tutorials before the panels and handlers are in
        // place. The assignment replaces any earlier value.
        board.StartLevelTutorials = tutorials.StartLevelTutorials;
        return tutorials;
    }

    /// <summary>The pointing hand, in the board's space so a tile's board place is its place; it bobs as it points.</summary>
    private static SceneObject Hand(SceneObject? tilesRoot)
    {
        // The outer object marks the target and the child carries the picture and the bob. Moving
        // the outer object to a tile therefore does not fight the animation, which writes the
        // child's position.
        var hand = new SceneObject("Tutorial Hand", tilesRoot);
        var finger = new SceneObject("Finger", hand) { LocalPosition = new Vector3(0.42f, -0.86f, -0.5f) };
        finger.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Sprite = ContentSprites.Icon("hand");
            r.Size = new Vector2(1.05f, 1.05f);
            r.SortingOrder = HandOrder;
        });
        // The move curves repeat the finger's offset: x stays at 0.42 and y rises from -0.86 to
        // -0.66 at 0.4 s, then returns by 0.8 s. Change the offset and the curves together, or the
        // finger jumps when the animation starts. Equal first and last keys keep the loop
        // seamless.
        var bob = finger.AddComponent<Animator>();
        bob.AddState("point").Looping()
            .Move(string.Empty, Curve.Linear(0f, 0.42f, 0.8f, 0.42f), new Curve(new Keyframe(0f, -0.86f), new Keyframe(0.4f, -0.66f), new Keyframe(0.8f, -0.86f)))
            .Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.4f, 0.92f), new Keyframe(0.8f, 1f)));
        hand.SetActive(false);
        return hand;
    }

    /// <summary>The speech dialog: a rounded cream panel with the owl on its corner, the text and a confirm button.</summary>
    private static TutorialDialog Dialog(SceneObject root)
    {
        var rect = Element(root, "Tutorial Dialog", new Vector2(0.5f, 0.5f), new Vector2(1000f, 340f), Vector2.Zero);
        // Starts fully transparent and lets input through, so activating the dialog is not enough
        // to show it; its alpha has to be raised as well.
        var group = rect.SceneObject.AddComponent<FadeGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;

        // A wrapper for the back, owl, text and button, so the pop scales them as one while the
        // outer object keeps the fade.
        var panel = Stretched(rect.SceneObject, "Panel");
        var pop = panel.SceneObject.AddComponent<Animator>();
        // Unscaled time lets the pop play while game time is slowed or stopped. The other canvas
        // animations here do the same; the world-space ones leave it unset.
        pop.UnscaledTime = true;
        pop.AddState("pop").Scale(string.Empty, new Curve(new Keyframe(0f, 0.85f), new Keyframe(0.16f, 1.04f), new Keyframe(0.26f, 1f)));
        var back = Stretched(panel.SceneObject, "Back");
        Skinned(back, "panel", raycast: false);

        // Right-to-left languages mirror the layout: the owl's anchor moves from the left corner
        // to the right one and its x offset changes sign. The text insets below must mirror with
        // it, or the words would run under the owl.
        var owlRect = Element(panel.SceneObject, "Owl", new Vector2(LanguageState.IsRightToLeft ? 1f : 0f, 1f), new Vector2(150f, 150f), new Vector2(LanguageState.IsRightToLeft ? -70f : 70f, -8f));
        Picture(owlRect, ContentSprites.Icon("owl"));

        var textRect = Stretched(panel.SceneObject, "Text");
        // The wide inset is on the owl's side. In the 1000 by 340 panel this leaves 1000 - 150 -
        // 56 = 794 units of width and 340 - 44 - 40 = 256 of height, in either direction.
        textRect.OffsetMin = new Vector2(LanguageState.IsRightToLeft ? 56f : 150f, 44f);
        textRect.OffsetMax = new Vector2(LanguageState.IsRightToLeft ? -150f : -56f, -40f);
        var text = Text(textRect, FontLibrary.Regular, 44f, Ink);
        text.AutoSize = true;
        text.MinSize = 26f;
        text.LineSpacing = 4f;

        var (button, caption) = Button(panel.SceneObject, "Button", "button_green", new Vector2(300f, 110f));
        var buttonRect = button.SceneObject.GetComponent<RectTransform>()!;
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0f);
        buttonRect.AnchoredPosition = new Vector2(0f, 8f);

        var dialog = rect.SceneObject.AddComponent<TutorialDialog>(d =>
        {
            d.Panel = panel;
            d.Text = text;
            d.Button = button.SceneObject;
            d.ButtonText = caption;
        });
        button.OnClick.Add(dialog.Close);
        // Hidden separately from the dialog, so activating the dialog does not bring the button
        // with it.
        button.SceneObject.SetActive(false);
        rect.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>A first-level message: a speech bubble under the level title with the owl beside it.</summary>
    private static SceneObject Message(SceneObject root, string name, string? text)
    {
        // Both first-level messages use this same place below the top edge, so they overlap if
        // active together.
        var rect = Element(root, name, new Vector2(0.5f, 1f), new Vector2(920f, 210f), new Vector2(0f, -330f));
        var animator = rect.SceneObject.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.AddState("pop")
            .Scale(string.Empty, new Curve(new Keyframe(0f, 0.7f), new Keyframe(0.2f, 1.05f), new Keyframe(0.32f, 1f)))
            .Alpha(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f)));
        // Together with the back's raycast: false this lets touches through, so the board can be
        // played while the message shows.
        rect.SceneObject.AddComponent<FadeGroup>().BlocksInput = false;
        Skinned(Stretched(rect.SceneObject, "Back"), "panel", raycast: false);
        var owlRect = Element(rect.SceneObject, "Owl", new Vector2(LanguageState.IsRightToLeft ? 1f : 0f, 0.5f), new Vector2(150f, 150f), new Vector2(LanguageState.IsRightToLeft ? -92f : 92f, 0f));
        Picture(owlRect, ContentSprites.Icon("owl"));
        var textRect = Stretched(rect.SceneObject, "Text");
        // Leaves 920 - 176 - 44 = 700 units for the text, with the wide inset on the owl's side.
        textRect.OffsetMin = new Vector2(LanguageState.IsRightToLeft ? 44f : 176f, 30f);
        textRect.OffsetMax = new Vector2(LanguageState.IsRightToLeft ? -176f : -44f, -30f);
        var label = Text(textRect, FontLibrary.Regular, 42f, Ink);
        label.AutoSize = true;
        label.MinSize = 26f;
        label.Text = text ?? string.Empty;
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    /// <summary>
    /// Root is the full screen to show or hide, Card the part that pops, and Close is exposed so
    /// Build can attach its handler.
    /// </summary>
    private sealed record TipPanel(SceneObject Root, SceneObject Card, Button Close);

    /// <summary>A tip: a dimmed screen with a card (title, picture, text, confirm) that pops open.</summary>
    private static TipPanel Tip(SceneObject root, int level, GameLocalization texts)
    {
        var screen = Stretched(root, $"Tip {level}");
        // The backdrop catches touches, so the board behind cannot be tapped while the tip is
        // open.
        Plain(screen, new Color(0.16f, 0.1f, 0.05f, 0.6f), raycast: true);
        screen.SceneObject.AddComponent<FadeGroup>();
        var card = Element(screen.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(820f, 860f), new Vector2(0f, 40f));
        Skinned(card, "panel", raycast: true);
        var animator = screen.SceneObject.AddComponent<Animator>();
        animator.UnscaledTime = true;
        // The fade covers the whole screen, but the scale targets the child by the name "Card".
        // Renaming that element without changing this path breaks the pop.
        animator.AddState("open")
            .Alpha(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.18f, 1f)))
            .Scale("Card", new Curve(new Keyframe(0f, 0.8f), new Keyframe(0.2f, 1.05f), new Keyframe(0.32f, 1f)));

        var title = Text(Element(card.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(680f, 110f), new Vector2(0f, -95f)), FontLibrary.BoldOutline, 66f, PanelParts.Title);
        title.AutoSize = true;
        title.Wrap = false;
        var halo = Element(card.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(260f, 260f), new Vector2(0f, -300f));
        Skinned(halo, "circle", Color.FromHex("#FFE7B8"));
        var icon = Picture(Element(halo.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(170f, 170f), Vector2.Zero), null);
        var plate = Element(card.SceneObject, "Plate", new Vector2(0.5f, 1f), new Vector2(700f, 210f), new Vector2(0f, -565f));
        Skinned(plate, "panel_inset", Color.FromHex("#F6E2C2"));
        var text = Text(Stretched(plate.SceneObject, "Text", 26f), FontLibrary.Regular, 40f, Ink);
        text.AutoSize = true;
        text.MinSize = 24f;
        var (button, caption) = Button(card.SceneObject, "Close", "button_green", new Vector2(340f, 124f));
        var buttonRect = button.SceneObject.GetComponent<RectTransform>()!;
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0f);
        buttonRect.AnchoredPosition = new Vector2(0f, 100f);

        // The title, text, icon and caption are left unfilled above; the component receives them
        // along with this level's text section.
        screen.SceneObject.AddComponent<TipsDialog>(d =>
        {
            d.Localization = texts;
            d.Settings = new TipsSettings { Title = title, Text = text, Icon = icon, VeifyButton = button.SceneObject, VeifyButtonText = caption };
        });
        screen.SceneObject.SetActive(false);
        return new TipPanel(screen.SceneObject, card.SceneObject, button);
    }

    /// <summary>The booster card: "new booster", the booster's picture in a halo, its name and the confirm button.</summary>
    private static BoosterShow Card(GameLocalization texts)
    {
        // The canvas object stays active; it is the Screen child, which carries BoosterShow, that
        // is switched off and on.
        var root = new SceneObject("Booster Card");
        root.AddComponent<Canvas>().SortingOrder = 118;
        var screen = Stretched(root, "Screen");
        Plain(screen, new Color(0.16f, 0.1f, 0.05f, 0.62f), raycast: true);
        // Starts transparent and is handed to BoosterShow as Windows, so the card stays unseen
        // until that alpha is raised.
        var group = screen.SceneObject.AddComponent<FadeGroup>();
        group.Alpha = 0f;
        var card = Element(screen.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(780f, 860f), new Vector2(0f, 40f));
        Skinned(card, "panel", raycast: true);
        var pop = card.SceneObject.AddComponent<Animator>();
        pop.UnscaledTime = true;
        pop.AddState("pop").Scale(string.Empty, new Curve(new Keyframe(0f, 0.75f), new Keyframe(0.22f, 1.06f), new Keyframe(0.34f, 1f)));

        // The title on a ribbon over the card's top edge, as on every other card of the game.
        var ribbon = Element(card.SceneObject, "Ribbon", new Vector2(0.5f, 1f), new Vector2(620f, 136f), new Vector2(0f, -8f));
        Skinned(ribbon, "button_orange");
        var header = Text(Stretched(ribbon.SceneObject, "Header", 18f), FontLibrary.BoldOutline, 64f, Color.White);
        // Added to the position the stretched layout already gave, lifting the header 6 units
        // within the ribbon; a plain assignment could discard that placement.
        header.RectTransform.AnchoredPosition += new Vector2(0f, 6f);
        header.AutoSize = true;
        header.Wrap = false;
        header.Text = texts.Row(1, RowType.ByOnlyAnyTextType).Text ?? string.Empty;

        var halo = Element(card.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(340f, 340f), new Vector2(0f, -330f));
        Skinned(halo, "circle", Color.FromHex("#FFE7B8"));
        var spin = halo.SceneObject.AddComponent<Animator>();
        spin.UnscaledTime = true;
        spin.AddState("breathe").Looping().Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.9f, 1.06f), new Keyframe(1.8f, 1f)));
        var picture = Picture(Element(halo.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(220f, 220f), Vector2.Zero), null);

        var name = Text(Element(card.SceneObject, "Name", new Vector2(0.5f, 1f), new Vector2(640f, 110f), new Vector2(0f, -580f)), FontLibrary.Bold, 64f, Ink);
        name.AutoSize = true;
        name.Wrap = false;

        var (button, caption) = Button(card.SceneObject, "Confirm", "button_green", new Vector2(340f, 124f));
        var buttonRect = button.SceneObject.GetComponent<RectTransform>()!;
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 0f);
        buttonRect.AnchoredPosition = new Vector2(0f, 100f);

        var show = screen.SceneObject.AddComponent<BoosterShow>(s =>
        {
            s.Busster = picture;
            s.BoosterName = name;
            s.ButtonName = caption;
            s.Windows = group;
        });
        button.OnClick.Add(show.Call);
        screen.SceneObject.SetActive(false);
        return show;
    }

    /// <summary>
    /// A booster's overlay: over the dim, the button lit in a glowing ring with a "free" tag, a hand
    /// pointing down at it and a bubble; a clear sheet takes every other tap.
    /// </summary>
    private static SceneObject? Overlay(HintScript hint, GameLocalization texts)
    {
        // Takes x and y from the bar button but sets its own z, so the copy of the button lies
        // exactly over the real one.
        var at = hint.SceneObject.Position;
        var root = new SceneObject($"Booster Intro {hint.Type}") { Position = new Vector3(at.X, at.Y, -2f) };

        // Position, not LocalPosition: the sheet is centred on the world origin although its
        // parent sits at the button. A local offset would shift its cover sideways with each
        // booster.
        var sheet = new SceneObject("Sheet", root) { Position = new Vector3(0f, 0f, -2f) };
        sheet.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = new Vector2(40f, 40f);
            r.Color = new Color(0f, 0f, 0f, 0f);
            r.SortingOrder = OverlayOrder - 10;
        });
        sheet.AddComponent<BoxCollider>(c => c.Size = new Vector2(40f, 40f));

        var ring = new SceneObject("Glow", root);
        Disc(ring, BoosterBar.ButtonSize + 0.5f, Glow.WithAlpha(0.55f), OverlayOrder);
        var pulse = ring.AddComponent<Animator>();
        pulse.AddState("pulse").Looping().Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.12f), new Keyframe(1f, 1f)));

        var face = new SceneObject("Button", root);
        Disc(face, BoosterBar.ButtonSize + 0.12f, Color.FromHex("#E9B872"), OverlayOrder + 1);
        var inner = new SceneObject("Face", face) { LocalPosition = new Vector3(0f, 0.03f, -0.01f) };
        Disc(inner, BoosterBar.ButtonSize, Color.FromHex("#FFF6E6"), OverlayOrder + 2);
        var picture = new SceneObject("Picture", face) { LocalPosition = new Vector3(0f, 0f, -0.02f) };
        picture.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Sprite = hint.HintOn;
            r.Size = new Vector2(BoosterBar.ButtonSize * 0.62f, BoosterBar.ButtonSize * 0.62f);
            r.SortingOrder = OverlayOrder + 3;
        });
        // The tap circle reaches 0.1 past the inner face, and 0.04 past the outer disc, whose
        // radius is half the button size plus 0.06.
        face.AddComponent<CircleCollider>(c => c.Radius = (BoosterBar.ButtonSize / 2f) + 0.1f);
        // Build finds this component by searching the overlay's children and attaches the free
        // booster to it. A second SpriteButton placed earlier in the overlay could receive the
        // handler instead.
        face.AddComponent<SpriteButton>();

        var tag = new SceneObject("Free", face) { LocalPosition = new Vector3(0f, -0.62f, -0.03f) };
        tag.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = new Vector2(1.25f, 0.46f);
            r.CornerRadius = 0.23f;
            r.Color = Free;
            r.SortingOrder = OverlayOrder + 4;
        });
        WorldLabel(tag, texts.Row(2, RowType.ByOnlyAnyTextType).Text, 0.3f, Color.White, OverlayOrder + 5, new Vector2(1.15f, 0.44f));

        // The y of 1.45 is repeated in the first and last keys of the bob below, which dips to 1.2
        // at 0.4 s; change them together.
        var pointer = new SceneObject("Pointer", root) { LocalPosition = new Vector3(0f, 1.45f, -0.04f) };
        pointer.AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Sprite = ContentSprites.Icon("hand_down");
            r.Size = new Vector2(1.05f, 1.05f);
            r.SortingOrder = OverlayOrder + 8;
        });
        var bob = pointer.AddComponent<Animator>();
        bob.AddState("point").Looping().Move(string.Empty, Curve.Linear(0f, 0f, 0.8f, 0f), new Curve(new Keyframe(0f, 1.45f), new Keyframe(0.4f, 1.2f), new Keyframe(0.8f, 1.45f)));

        // The bubble stays on screen whichever end of the bar the button sits at.
        var bubbleX = Math.Clamp(at.X, -2.35f, 2.35f) - at.X;
        // The offset is relative to the button. With the button at x = 3.5 it is 2.35 - 3.5 =
        // -1.15, which centres the bubble at 2.35; at x = 1 it is 0. The rim is 6.3 wide, so at
        // rest it ends no further out than 2.35 + 3.15 = 5.5.
        var bubble = new SceneObject("Bubble", root) { LocalPosition = new Vector3(bubbleX, 2.75f, -0.05f) };
        // Larger than the bubble by 0.05 on each side and lowered by 0.05, so the top edges meet
        // at 0.51 while 0.1 shows below as a lip. Both use the same sorting order, so the small z
        // offset is what sets them apart.
        var rim = new SceneObject("Rim", bubble) { LocalPosition = new Vector3(0f, -0.05f, 0.01f) };
        rim.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = new Vector2(6.3f, 1.12f);
            r.CornerRadius = 0.56f;
            r.Color = BubbleRim;
            r.SortingOrder = OverlayOrder + 6;
        });
        bubble.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = new Vector2(6.2f, 1.02f);
            r.CornerRadius = 0.51f;
            r.Color = Bubble;
            r.SortingOrder = OverlayOrder + 6;
        });
        WorldLabel(bubble, texts.Row(0, RowType.ByOnlyAnyTextType).Text, 0.42f, Ink, OverlayOrder + 7, new Vector2(5.8f, 0.9f));
        var pop = bubble.AddComponent<Animator>();
        pop.AddState("pop").Scale(string.Empty, new Curve(new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1.05f), new Keyframe(0.3f, 1f)));

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A square whose corner radius is half its side comes out as a circle, so size is the
    /// diameter, not the radius.
    /// </summary>
    private static void Disc(SceneObject o, float size, Color color, int order) =>
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Size = new Vector2(size, size);
            r.CornerRadius = size / 2f;
            r.Color = color;
            r.SortingOrder = order;
        });

    /// <summary>
    /// The text may shrink to 60 percent of the given size to fit the box, so 0.42 goes down to
    /// 0.252. Wrapping is off, so a translation too long at that size has no second line to use.
    /// Null text becomes empty.
    /// </summary>
    private static void WorldLabel(SceneObject parent, string? text, float size, Color color, int order, Vector2 box)
    {
        var o = new SceneObject("Text", parent) { LocalPosition = new Vector3(0f, 0f, -0.01f) };
        o.AddComponent<WorldText>(t =>
        {
            t.Font = FontLibrary.Bold;
            t.FontSize = size;
            t.AutoSize = true;
            t.MaxSize = size;
            t.MinSize = size * 0.6f;
            t.Size = box;
            t.Wrap = false;
            t.RichText = false;
            t.Color = color;
            t.SortingOrder = order;
            t.RightToLeft = LanguageState.IsRightToLeft;
            t.Text = text ?? string.Empty;
        });
    }
}
