/*
 * Assembles the message overlay in code and hands its parts to the GameMessage component. Build
 * makes the root and canvas, then BuildDialog and BuildToast create the rectangles and store them
 * in the service's Message and Popup objects, with button clicks bound to the service's handlers.
 * BuildCurrency fills a button that BuildDialog has already made. Both panels are left switched
 * off under an active root, so nothing shows until one is opened.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>
/// The dialog and toast overlay: a dimmed backdrop, a rounded cream window with its title, picture, body
/// texts on plates, entry line, currency row and buttons, and a toast with an icon. Laid out for English and
/// mirrored for Persian. Kept across scene loads.
/// </summary>
public static class MessagePanel
{
    public const string ObjectName = "GameMessage";

    public const float WindowWidth = 920f;

    /// <summary>
    /// Above every panel of a scene (a level's end screens, shop, tutorials and booster window end at 120): a
    /// question asked while one stands is the topmost thing, as the back key treats it. Under the loading cover and the ads.
    /// </summary>
    public const int CanvasOrder = 130;

    public static GameMessage Build()
    {
        var root = new SceneObject(ObjectName);
        root.KeepAcrossLoads();
        root.AddComponent<Canvas>().SortingOrder = CanvasOrder;

        // Built inactive so the parts are wired before the service is created.
        root.SetActive(false);
        var message = root.AddComponent<GameMessage>();
        BuildDialog(root, message);
        BuildToast(root, message);
        root.SetActive(true);
        return message;
    }

    /// <summary>
    /// The content column's children are created in the order they stand, top to bottom: title,
    /// picture, upper text, entry, lower text, spacer, buttons. Moving a block here moves it on
    /// screen.
    /// </summary>
    private static void BuildDialog(SceneObject root, GameMessage service)
    {
        var m = service.Message;
        var panel = Stretched(root, "UIPanel");
        // Fully transparent but still a raycast target, so taps beside the window land here and
        // not on the scene beneath.
        Plain(panel, new Color(0f, 0f, 0f, 0f), raycast: true);
        m.UIPanel = panel.SceneObject.AddComponent<FadeGroup>();
        m.UIPanel.Alpha = 0f;

        var window = Element(panel.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(WindowWidth, 800f), new Vector2(0f, 20f));
        Skinned(window, "panel", raycast: true);
        PopStates(window.SceneObject.AddComponent<Animator>(), GameMessage.OpenState, 0.85f);
        m.Windows = window;

        var content = Stretched(window.SceneObject, "Content");
        var column = content.SceneObject.AddComponent<VerticalLayout>();
        column.Padding = new Padding(70f, 70f, 56f, 64f);
        column.Spacing = 26f;
        // The column sets its children's sizes, so the sizes given to Element for them are only
        // starting values; the fixed rows get their height from Sized.
        column.ControlChildWidth = true;
        column.ControlChildHeight = true;
        column.ForceExpandWidth = true;
        column.ChildAlignment = TextAlignment.Top;

        m.Title = Text(Element(content.SceneObject, "Title", Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero), FontLibrary.BoldOutline, 64f, Title);
        // With wrapping off, a long title shrinks to fit its one 96-unit row instead of pushing
        // the rows below it down.
        m.Title.AutoSize = true;
        m.Title.Wrap = false;
        Sized(m.Title.SceneObject, height: 96f);

        var icon = Element(content.SceneObject, "Icon", Vector2.Zero, new Vector2(100f, 300f), Vector2.Zero);
        m.Settings.Icon = Picture(icon, null);
        Sized(icon.SceneObject, height: 300f);

        (m.TextUpBack, m.TextUp) = Plate(content.SceneObject, "TextUp");

        var input = Element(content.SceneObject, "Input", Vector2.Zero, new Vector2(100f, 170f), Vector2.Zero);
        Sized(input.SceneObject, height: 170f);
        // The whole row is handed over, so switching it off removes caption and field together.
        m.Input.Main = input.SceneObject;
        var caption = Element(input.SceneObject, "Caption", new Vector2(0.5f, 1f), new Vector2(WindowWidth - 160f, 56f), new Vector2(0f, -28f));
        // Stretching the anchors across the row makes SizeDelta relative to the row's width, which
        // replaces the fixed width given above: -20 in a 780-unit row gives a 760-unit caption.
        caption.AnchorMin = new Vector2(0f, 1f);
        caption.AnchorMax = new Vector2(1f, 1f);
        caption.SizeDelta = new Vector2(-20f, 56f);
        m.Input.Title = Text(caption, FontLibrary.Regular, 34f, SoftInk, TextAlignment.Left);
        caption.SceneObject.AddComponent<LanguageMirror>();
        var fieldRect = Element(input.SceneObject, "Field", new Vector2(0.5f, 0f), new Vector2(100f, 100f), new Vector2(0f, 50f));
        fieldRect.AnchorMin = Vector2.Zero;
        fieldRect.AnchorMax = new Vector2(1f, 0f);
        fieldRect.SizeDelta = new Vector2(0f, 100f);
        Skinned(fieldRect, "field", raycast: true);
        var field = fieldRect.SceneObject.AddComponent<EntryField>();
        var typed = Text(Stretched(fieldRect.SceneObject, "Text", 26f), FontLibrary.Regular, 36f, Ink, TextAlignment.Left);
        typed.Wrap = false;
        typed.SceneObject.AddComponent<LanguageMirror>();
        field.TextComponent = typed;
        m.Input.Field = field;

        (m.TextDownBack, m.TextDown) = Plate(content.SceneObject, "TextDown");

        // Takes whatever height the other rows leave, which keeps the buttons at the bottom edge
        // when the texts are short.
        var spacer = Element(content.SceneObject, "Spacer", Vector2.Zero, new Vector2(10f, 0f), Vector2.Zero);
        Sized(spacer.SceneObject, height: 0f, flexibleHeight: 1f);

        var row = Element(content.SceneObject, "Buttons", Vector2.Zero, new Vector2(100f, 128f), Vector2.Zero);
        Sized(row.SceneObject, height: 128f);
        var buttons = row.SceneObject.AddComponent<HorizontalLayout>();
        buttons.Spacing = 28f;
        buttons.ChildAlignment = TextAlignment.Center;
        row.SceneObject.AddComponent<LanguageMirror>();

        // The row has room for two of these: 340 + 28 + 340 = 708 units, while three would need
        // 1076 in a 920-unit window. Verify and VerifyBlue raise the same handler, so they are two
        // looks of one answer.
        var buttonSize = new Vector2(340f, 124f);
        (m.Verify, m.VerifyText) = PanelParts.Button(row.SceneObject, "Verify", "button_green", buttonSize);
        m.Verify.OnClick.Add(service.OnVerify);
        (m.VerifyBlue, m.VerifyBlueText) = PanelParts.Button(row.SceneObject, "VerifyBlue", "button_blue", buttonSize);
        m.VerifyBlue.OnClick.Add(service.OnVerify);
        (m.Cancel, m.CancelText) = PanelParts.Button(row.SceneObject, "Cancel", "button_orange", buttonSize);
        m.Cancel.OnClick.Add(service.OnCancel);
        // Needs m.Verify, so it has to stay after the green button is made.
        BuildCurrency(m);

        // A child of the window, not of the content column, so the layout leaves it in the top
        // right corner.
        var close = Element(window.SceneObject, "Close", new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-22f, -18f), new Vector2(1f, 1f));
        Skinned(close, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        close.SceneObject.AddComponent<Button>().OnClick.Add(service.OnClose);
        var cross = Text(Stretched(close.SceneObject, "Cross", 8f), FontLibrary.BoldOutline, 54f, Color.White);
        cross.Text = "×";
        cross.Wrap = false;
        cross.RightToLeft = false;
        close.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        m.Close = close.SceneObject;

        panel.SceneObject.SetActive(false);
    }

    /// <summary>A springy grow as the opening state and a quick shrink as the closing one, on unscaled time.</summary>
    private static void PopStates(Animator animator, string open, float from)
    {
        animator.UnscaledTime = true;
        // Overshoots before it settles: the dialog goes from 0.85 to 1.04 at 0.17 s and rests at 1
        // from 0.26 s; the toast does the same from 0.7.
        animator.AddState(open).Scale("", new Curve(new Keyframe(0f, from), new Keyframe(0.17f, 1.04f), new Keyframe(0.26f, 1f)));
        // Ends at 0.9, not at zero, so this state alone does not make the window disappear; it has
        // to be faded or switched off as well.
        animator.AddState(GameMessage.CloseState).Scale("", new Curve(new Keyframe(0f, 1f), new Keyframe(0.15f, 0.9f)));
    }

    /// <summary>
    /// A text on an inset plate. No height is fixed with Sized, so the plate grows with its text
    /// plus the padding. Both are returned because the plate's look and the words are set
    /// separately.
    /// </summary>
    private static (Image Plate, Label Text) Plate(SceneObject parent, string name)
    {
        var rect = Element(parent, name + "Back", Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
        var plate = Skinned(rect, "panel_inset");
        var layout = rect.SceneObject.AddComponent<VerticalLayout>();
        layout.Padding = new Padding(30f, 30f, 24f, 24f);
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        var text = Text(Element(rect.SceneObject, name, Vector2.Zero, new Vector2(100f, 60f), Vector2.Zero), FontLibrary.Regular, 40f, Ink);
        text.LineSpacing = 12f;
        return (plate, text);
    }

    /// <summary>
    /// Lays a caption, price and coin over the green button as another face for it. The row starts
    /// hidden, leaving the button's plain text in view.
    /// </summary>
    private static void BuildCurrency(DialogMessage m)
    {
        var verify = m.Verify!.SceneObject;
        var rootRect = Stretched(verify, "Currency", 16f);
        var row = rootRect.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 12f;
        row.ChildAlignment = TextAlignment.Center;
        rootRect.SceneObject.AddComponent<LanguageMirror>();
        m.Settings.CurrencyRoot = rootRect.SceneObject;

        m.Settings.CurrencyText = Text(Element(rootRect.SceneObject, "Caption", Vector2.Zero, new Vector2(120f, 90f), Vector2.Zero), FontLibrary.BoldOutline, 42f, Color.White);
        m.Settings.CurrencyText.Wrap = false;
        m.Settings.Currency = Text(Element(rootRect.SceneObject, "Price", Vector2.Zero, new Vector2(100f, 90f), Vector2.Zero), FontLibrary.BoldOutline, 42f, Color.White);
        m.Settings.Currency.Wrap = false;
        m.Settings.CurrencyIcon = Picture(Element(rootRect.SceneObject, "Icon", Vector2.Zero, new Vector2(70f, 70f), Vector2.Zero), ContentSprites.Icon("coin"));
        Sized(m.Settings.CurrencyIcon.SceneObject, width: 70f, height: 70f);
        // The row now sizes its children, so both texts take the width of their words and the
        // price sits close to the coin; the coin has no words to measure and keeps its 70 units
        // through Sized.
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;

        rootRect.SceneObject.SetActive(false);
    }

    private static void BuildToast(SceneObject root, GameMessage service)
    {
        var p = service.Popup;
        var panel = Stretched(root, "Popup");
        p.Panel = panel.SceneObject;

        var toast = Element(panel.SceneObject, "Toast", new Vector2(0.5f, 0.5f), new Vector2(600f, 150f), Vector2.Zero);
        Skinned(toast, "panel_white");
        // Lets taps pass through the toast to whatever is under it; the fade group also carries
        // the alpha that the two states animate.
        toast.SceneObject.AddComponent<FadeGroup>().BlocksInput = false;
        var toastStates = toast.SceneObject.AddComponent<Animator>();
        PopStates(toastStates, GameMessage.ShowState, 0.7f);
        // Adds to the states PopStates has just created, so these lookups must follow that call.
        toastStates.States[GameMessage.ShowState].Alpha("", new Curve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f)));
        // The fade lasts 0.3 s, twice the shrink, so the toast must stay active that long to
        // vanish smoothly.
        toastStates.States[GameMessage.CloseState].Alpha("", new Curve(new Keyframe(0f, 1f), new Keyframe(0.3f, 0f)));
        p.Popup = toast;

        var row = Stretched(toast.SceneObject, "Row", 0f);
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Padding = new Padding(40f, 40f, 20f, 24f);
        layout.Spacing = 20f;
        layout.ChildAlignment = TextAlignment.Center;
        layout.ControlChildHeight = true;
        layout.ControlChildWidth = true;
        row.SceneObject.AddComponent<LanguageMirror>();

        var icon = Element(row.SceneObject, "Icon", Vector2.Zero, new Vector2(84f, 84f), Vector2.Zero);
        p.Icon = Picture(icon, null);
        Sized(icon.SceneObject, width: 84f, height: 84f);
        var text = Element(row.SceneObject, "Text", Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
        p.Text = Text(text, FontLibrary.BoldOutline, 42f, Title);
        p.Text.AutoSize = true;
        p.Text.Wrap = false;
        // Zero width plus a flexible share gives the text only what the icon leaves: in a 600-unit
        // toast, 600 - 80 padding - 84 icon - 20 spacing = 416. A longer line shrinks its font and
        // does not widen the toast.
        Sized(text.SceneObject, width: 0f, height: 100f).FlexibleWidth = 1f;

        panel.SceneObject.SetActive(false);
    }
}
