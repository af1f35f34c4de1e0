/*
 * Builds the rating dialog's scene objects in code and returns its controller, with the dialog
 * left inactive until a caller enables it. The star step and the comment step are two roots laid
 * over the same card, and the controller shows one at a time. The parts come first, then the
 * controller that receives them, then the click handlers, which need the controller. Reading
 * direction is taken once during the build and mirrors the horizontal positions.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Flow.Screens;

/// <summary>The star-rating dialog: five stars and a rate button, then a comment step for one to three stars.</summary>
public static class RateDialog
{
    /// <summary>
    /// Dark tint over the whole screen, 62 percent opaque; it is drawn with raycast on, so taps
    /// beside the card land on it and not on what lies behind.
    /// </summary>
    private static readonly Color Dim = new(0.16f, 0.1f, 0.05f, 0.62f);

    public static RateDialogController Build(SceneObject root, GameLocalization texts)
    {
        var screen = Stretched(root, "Rate Dialog");
        Plain(screen, Dim, raycast: true);
        // Has to sit on the same scene object as the controller, which looks it up there to open
        // and close the panel. Alpha 0 keeps the dialog unseen until that opening.
        var fade = screen.SceneObject.AddComponent<FadeGroup>();
        fade.Alpha = 0f;
        var card = Element(screen.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(880f, 760f), new Vector2(0f, 40f));
        Skinned(card, "panel", raycast: true);
        var rateRoot = Stretched(card.SceneObject, "Rate");
        var commentRoot = Stretched(card.SceneObject, "Comment");

        Line(rateRoot.SceneObject, texts, 19, new Vector2(0f, -110f), 62f, FontLibrary.BoldOutline, Title, 110f);
        Line(rateRoot.SceneObject, texts, 20, new Vector2(0f, -215f), 40f, FontLibrary.Regular, SoftInk, 70f);
        var stars = new List<Image>();
        var rtl = LanguageState.IsRightToLeft;
        var row = Element(rateRoot.SceneObject, "Stars", new Vector2(0.5f, 0.5f), new Vector2(760f, 150f), new Vector2(0f, 10f));
        for (var i = 0; i < 5; i++)
        {
            // Centres the five stars around 0, 148 apart: star 1 lies at -296 and star 5 at 296,
            // or the other way round in a right-to-left language. Cells 136 wide leave gaps of 12.
            var x = (i - 2) * 148f * (rtl ? -1f : 1f);
            var cell = Element(row.SceneObject, "Star " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(136f, 136f), new Vector2(x, 0f));
            var image = Picture(cell, ContentSprites.Icon("star"));
            // The click handler added further down sits on this same object, so the picture itself
            // must catch the tap.
            image.RaycastTarget = true;
            stars.Add(image);
        }

        // Shares the first star's x of 296 or -296 and sits lower, so the hint points at the star
        // where reading starts.
        var hint = Element(rateRoot.SceneObject, "Tutorial", new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), new Vector2(rtl ? 296f : -296f, -80f));
        Picture(hint, ContentSprites.Icon("sparkles"));
        var effect = Element(card.SceneObject, "Select Effect", new Vector2(0.5f, 0.5f), new Vector2(190f, 190f), Vector2.Zero);
        Skinned(effect, "soft_dot", Color.FromBytes(0xFF, 0xE2, 0x9A).WithAlpha(0.8f)).Type = ImageType.Simple;
        // Placed before both step roots in the card's order, so the glow lies under the stars. It
        // stays hidden until CallStar moves it to a star.
        effect.SceneObject.SetAsFirstSibling();
        effect.SceneObject.SetActive(false);

        var (rate, rateCaption) = Button(rateRoot.SceneObject, "Rate Button", "button_green", new Vector2(460f, 140f));
        rate.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -250f);
        texts.Row(21, RowType.ByOnlyAnyTextType, TextTargets.Of(rateCaption), FontMode.Outline);

        Line(commentRoot.SceneObject, texts, 22, new Vector2(0f, -110f), 56f, FontLibrary.BoldOutline, Title, 110f);
        var fieldRect = Element(commentRoot.SceneObject, "Field", new Vector2(0.5f, 0.5f), new Vector2(740f, 260f), new Vector2(0f, 20f));
        Skinned(fieldRect, "field", raycast: true);
        var field = fieldRect.SceneObject.AddComponent<EntryField>();
        var typed = Text(Stretched(fieldRect.SceneObject, "Text", 26f), FontLibrary.Regular, 38f, Ink, rtl ? TextAlignment.Right : TextAlignment.Left);
        field.TextComponent = typed;
        var placeholder = Text(Stretched(fieldRect.SceneObject, "Placeholder", 26f), FontLibrary.Regular, 38f, SoftInk.WithAlpha(0.7f), rtl ? TextAlignment.Right : TextAlignment.Left);
        texts.Row(23, RowType.ByOnlyAnyTextType, TextTargets.Of(placeholder), FontMode.Normal);
        field.Placeholder = placeholder;
        var (send, sendCaption) = Button(commentRoot.SceneObject, "Send", "button_green", new Vector2(340f, 130f));
        // Send lies on the side where reading ends and Back on the other. Their centres are 380
        // apart and each is 340 wide, which leaves 40 between them.
        send.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(rtl ? -190f : 190f, -250f);
        texts.Row(24, RowType.ByOnlyAnyTextType, TextTargets.Of(sendCaption), FontMode.Outline);
        var (back, backCaption) = Button(commentRoot.SceneObject, "Back", "button_orange", new Vector2(340f, 130f));
        back.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(rtl ? 190f : -190f, -250f);
        texts.Row(25, RowType.ByOnlyAnyTextType, TextTargets.Of(backCaption), FontMode.Outline);

        var dialog = screen.SceneObject.AddComponent<RateDialogController>(d =>
        {
            d.RateRoot = rateRoot.SceneObject;
            d.CommentRoot = commentRoot.SceneObject;
            d.Stars = stars;
            d.RateButton = rate;
            d.CommentButton = send;
            // Without a separate empty picture both sprites are the same star, and the controller
            // then tells the states apart by EmptyTint.
            d.EmptyStar = ContentSprites.Icon("star_empty") ?? ContentSprites.Icon("star");
            d.GlowStar = ContentSprites.Icon("star");
            d.Tutorial = hint.SceneObject;
            d.SelectEffect = effect.SceneObject;
            d.CommentInput = field;
        });
        // The foreach variable is new in each turn, so each handler keeps its own star.
        foreach (var star in stars)
        {
            star.SceneObject.AddComponent<Button>().OnClick.Add(() => dialog.CallStar(star));
        }

        rate.OnClick.Add(dialog.CallRate);
        send.OnClick.Add(dialog.CallComment);
        back.OnClick.Add(dialog.Back);
        // The visible step decides how leaving is reported: the comment step ends in
        // OnCallRatingNoForce, the star step in OnCallRating with isVerify false. The state is
        // read at the moment of the click, so one handler serves both steps.
        void Leave()
        {
            if (commentRoot.SceneObject.ActiveSelf)
            {
                dialog.CommentClose();
            }
            else
            {
                dialog.Close();
            }
        }

        ShopPanel.CloseButton(card.SceneObject, Leave);
        // The back key leaves the dialog as its close button does.
        Ui.Dialogs.EscapeScript.Leads(screen.SceneObject, Leave);
        // Enabling the object later runs the controller's OnEnabled, which resets the choice and
        // opens the fade.
        screen.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Adds one localized line to a step. The position counts from the parent's top centre, so a
    /// more negative y is lower; the row number picks the text and also names the object. The font
    /// mode follows the font, so outlined text keeps its outline.
    /// </summary>
    private static void Line(SceneObject parent, GameLocalization texts, int row, Vector2 position, float size, string font, Color color, float height)
    {
        var label = Text(Element(parent, "Text " + row, new Vector2(0.5f, 1f), new Vector2(760f, height), position), font, size, color);
        label.AutoSize = true;
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(label), font == FontLibrary.BoldOutline ? FontMode.Outline : FontMode.Normal);
    }
}
