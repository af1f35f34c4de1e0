/*
 * Builds the booster buy window once, hidden, and returns the HintPanel that runs it. A canvas
 * root holds a full-screen shade, which carries the fade group, the back-key entry and the panel
 * script; the card with all visible parts hangs below it and has its own animator. The title,
 * picture, pack size, description and price are left empty here and handed to the panel as
 * references to fill for a booster. The two buttons are attached at the end, once the panel
 * exists.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Level.Screens;

/// <summary>The buy window of a booster: a rounded panel with the booster's picture, name, description, pack size and a coin price button.</summary>
public static class BoosterWindow
{
    public const string ObjectName = "Booster Window";

    /// <summary>
    /// Each call makes a new window and does not look for an existing one, so the caller should
    /// keep the returned panel.
    /// </summary>
    public static HintPanel Build()
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<Canvas>().SortingOrder = 120;
        var screen = Stretched(root, "Screen");
        // The shade takes raycasts across the whole screen, so taps beside the card do not reach
        // the interface behind it.
        Plain(screen, new Color(0.16f, 0.1f, 0.05f, 0.6f), raycast: true);
        var group = screen.SceneObject.AddComponent<FadeGroup>();
        // Starts fully transparent, so the first opening can fade in instead of flashing up.
        group.Alpha = 0f;
        screen.SceneObject.AddComponent<EscapeScript>();

        var card = Element(screen.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(820f, 980f), new Vector2(0f, 40f));
        Skinned(card, "panel", raycast: true);
        var windows = card.SceneObject.AddComponent<Animator>();
        // Unscaled time lets the window open and close even while the game's time is slowed or
        // stopped.
        windows.UnscaledTime = true;
        windows.AddState(HintPanel.OpenState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.8f), new Keyframe(0.18f, 1.05f), new Keyframe(0.3f, 1f)));
        // Closing shrinks only to 0.85, so the scale alone does not hide the card; the fade group
        // has to do that. Opening starts from its own 0.8, so the leftover scale does no harm.
        windows.AddState(HintPanel.CloseState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.15f, 0.85f)));

        // A window that sells carries its title on a ribbon over its top edge, as the shop's and the bank's
        // do; narrow enough to leave the close button in the corner clear.
        var ribbon = Element(card.SceneObject, "Ribbon", new Vector2(0.5f, 1f), new Vector2(520f, 136f), new Vector2(0f, -8f));
        Skinned(ribbon, "button_orange");
        var title = Text(Stretched(ribbon.SceneObject, "Title", 18f), FontLibrary.BoldOutline, 60f, Color.White);
        // Added to the stretched position rather than assigned, so the margins set by Stretched
        // are kept and the title only moves up by 6.
        title.RectTransform.AnchoredPosition += new Vector2(0f, 6f);
        // The title may not wrap, so a long booster name has to shrink to fit the ribbon.
        title.AutoSize = true;
        title.Wrap = false;

        var halo = Element(card.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(330f, 330f), new Vector2(0f, -345f));
        Skinned(halo, "circle", Color.FromHex("#FFE7B8"));
        // No sprite yet: the picture depends on which booster the window is opened for.
        var hint = Picture(Element(halo.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(220f, 220f), Vector2.Zero), null);

        var packRect = Element(halo.SceneObject, "Pack", new Vector2(0.5f, 0f), new Vector2(150f, 72f), new Vector2(110f, 20f));
        Skinned(packRect, "pill", Color.FromHex("#E4572E"));
        var number = Text(Stretched(packRect.SceneObject, "Number", 4f), FontLibrary.BoldOutline, 42f, Color.White);
        number.Wrap = false;
        // Fixed to left to right, so the pack size keeps its order in a right-to-left language.
        number.RightToLeft = false;

        var plate = Element(card.SceneObject, "Description", new Vector2(0.5f, 1f), new Vector2(680f, 190f), new Vector2(0f, -655f));
        Skinned(plate, "panel_inset", Color.FromHex("#F6E2C2"));
        var text = Text(Stretched(plate.SceneObject, "Text", 26f), FontLibrary.Regular, 38f, Ink);
        text.AutoSize = true;
        // The description shrinks from 38 to fit its plate, but not below 24, so a very long text
        // can still be too big for it.
        text.MinSize = 24f;

        var buy = Element(card.SceneObject, "Buy", new Vector2(0.5f, 0f), new Vector2(400f, 130f), new Vector2(0f, 110f));
        Skinned(buy, "button_green", raycast: true);
        var buyButton = buy.SceneObject.AddComponent<Button>();
        var row = Element(buy.SceneObject, "Row", new Vector2(0.5f, 0.5f), new Vector2(300f, 100f), new Vector2(0f, 4f));
        // The layout places the coin and the price, which is why both are created at position
        // zero. Together they take 72 + 14 + 150 = 236 of the row's 300.
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 14f;
        layout.ChildAlignment = TextAlignment.Center;
        var coinRect = Element(row.SceneObject, "Coin", Vector2.Zero, new Vector2(72f, 72f), Vector2.Zero);
        Picture(coinRect, ContentSprites.Icon("coin"));
        // The size is stated again for the layout and should match the element's own size above;
        // the price below follows the same rule.
        Sized(coinRect.SceneObject, 72f, 72f);
        var coinsRect = Element(row.SceneObject, "Coins", Vector2.Zero, new Vector2(150f, 90f), Vector2.Zero);
        var coins = Text(coinsRect, FontLibrary.BoldOutline, 56f, Color.White);
        coins.Wrap = false;
        Sized(coinsRect.SceneObject, 150f, 90f);
        row.SceneObject.AddComponent<LanguageMirror>();

        var close = Element(card.SceneObject, "Close", new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-22f, -18f), new Vector2(1f, 1f));
        Skinned(close, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        var closeButton = close.SceneObject.AddComponent<Button>();
        var cross = Text(Stretched(close.SceneObject, "Cross", 8f), FontLibrary.BoldOutline, 54f, Color.White);
        cross.Text = "×";
        cross.Wrap = false;
        cross.RightToLeft = false;
        // MirrorPlace applies the mirroring to the button's own place, so the corner it sits in
        // follows the reading direction.
        close.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;

        // Added after the parts because it takes references to them. It sits on the shade's
        // object, together with the fade group and back-key entry, so all three are switched on
        // and off as one.
        var panel = screen.SceneObject.AddComponent<HintPanel>(p =>
        {
            p.Windows = windows;
            p.Title = title;
            p.Hint = hint;
            p.Number = number;
            p.Text = text;
            p.Coins = coins;
        });
        buyButton.OnClick.Add(panel.Call);
        closeButton.OnClick.Add(panel.Close);
        // Only the shade's object is switched off, and everything visible is below it; the canvas
        // root stays active.
        screen.SceneObject.SetActive(false);
        return panel;
    }
}
