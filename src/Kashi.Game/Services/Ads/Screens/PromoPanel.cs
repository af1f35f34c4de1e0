/*
 * Assembles the promo banner's objects under a given parent and returns the GameBanner that runs
 * them. Build makes a new banner on each call, fills the component's Panels with the parts it
 * creates, and wires the action and close buttons to the banner's Open and Close.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Services.Ads.Screens;

/// <summary>The house promo banner: a dimmed screen, a rounded card with the banner picture, its action button and a close button.</summary>
public static class PromoPanel
{
    public static readonly Color Sky = Color.FromBytes(0xCF, 0xEB, 0xF6);

    public static GameBanner Build(SceneObject parent)
    {
        var rtl = LanguageState.IsRightToLeft;
        var holder = new SceneObject("Promo", parent);
        holder.AddComponent<RectTransform>().Stretch(0f);
        // Inactive while parts are made, so the banner component goes live only after Panels is
        // filled.
        holder.SetActive(false);
        var banner = holder.AddComponent<GameBanner>();
        var p = banner.Panels;

        var panel = Stretched(holder, "Panel");
        Plain(panel, AdsPanel.Backdrop, raycast: true);
        p.Panel = panel.SceneObject.AddComponent<FadeGroup>();

        var card = Element(panel.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(900f, 1220f), new Vector2(0f, 10f));
        Skinned(card, "panel", raycast: true);
        var picture = Element(card.SceneObject, "Banner", new Vector2(0.5f, 1f), new Vector2(800f, 900f), new Vector2(0f, -500f));
        Skinned(picture, "panel_tint", Sky);
        var art = Element(picture.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(600f, 600f), Vector2.Zero);
        // Starts without a sprite; the aspect is preserved so a picture of any shape fits the
        // square unstretched.
        p.Banner = Picture(art, null);
        p.Banner.PreserveAspect = true;

        var (action, caption) = PanelParts.Button(card.SceneObject, "Action", "button_green", new Vector2(480f, 130f));
        action.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(480f, 130f), new Vector2(0f, 95f), new Vector2(0.5f, 0f));
        action.OnClick.Add(banner.Open);
        p.Button = action;
        p.ButtonText = caption;

        // The offset points outwards, so the button overhangs the card's top corner by 20 both
        // ways: the right corner left to right, the left one otherwise.
        var close = Element(card.SceneObject, "Close", new Vector2(rtl ? 0f : 1f, 1f), new Vector2(100f, 100f), new Vector2(rtl ? -20f : 20f, 20f), new Vector2(rtl ? 0f : 1f, 1f));
        Skinned(close, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.OnClick.Add(banner.Close);
        Text(Stretched(close.SceneObject, "Cross", 8f), FontLibrary.BoldOutline, 56f, Color.White).Text = "×";
        p.Close = closeButton;

        // The panel goes off before the holder comes on, so the banner becomes active with nothing
        // showing.
        panel.SceneObject.SetActive(false);
        holder.SetActive(true);
        return banner;
    }
}
