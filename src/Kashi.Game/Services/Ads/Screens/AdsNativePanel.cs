/*
 * Builds the scene objects of a native ad panel and hands their widgets to the NativeBanners
 * component that fills them. Build makes the holder, the card and its buttons, then calls
 * BuildBigBanner for the enlarged view on the same holder. Presses on the card go to Call, both
 * action buttons to Click and the close button to Close. The card and the big banner start hidden;
 * NativeBanners shows the first when an ad is ready and the second when it is opened.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Services.Ads.Screens;

/// <summary>
/// A native ad panel: a card with the ad's icon, title, text, "Ad" badge and action button, and its big
/// banner (the enlarged ad over a dimmed screen). Laid out for the current language's direction.
/// </summary>
public static class AdsNativePanel
{
    public static readonly Vector2 CardSize = new(960f, 270f);

    public static NativeBanners Build(SceneObject parent, Vector2 position, AdSettings settings, ZoneAds? zone = null)
    {
        // Read once, so the panel keeps the direction the language had when it was built.
        var rtl = LanguageState.IsRightToLeft;
        var holder = new SceneObject("NativeAd", parent);
        holder.AddComponent<RectTransform>().Stretch(0f);
        // The holder stays inactive until the end, so the component does not run before its
        // settings and widgets are in place. The component sits here and not on the card, because
        // NativeBanners hides the card while it goes on working.
        holder.SetActive(false);
        var panel = holder.AddComponent<NativeBanners>();
        panel.Setting = settings;
        panel.Zone = zone ?? new ZoneAds { ZoneAdiveryID = "desktop-native", MediationZoneID = "desktop-native-zone" };
        var n = panel.Native;

        var card = Element(holder, "Card", new Vector2(0.5f, 0f), CardSize, position, new Vector2(0.5f, 0f));
        Skinned(card, "panel_white", raycast: true);
        card.SceneObject.AddComponent<Button>().OnClick.Add(panel.Call);
        n.Root = card;

        // Mirrors the horizontal offsets. Left to right, the icon spans 40 to 230 of the card's
        // 960 units, the text 253 to 683 and the button 700 to 920; right to left, the anchors
        // swap edges and the offsets change sign.
        var side = rtl ? -1f : 1f;
        var iconBack = Element(card.SceneObject, "IconBack", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(190f, 190f), new Vector2(side * 40f, 0f), new Vector2(rtl ? 1f : 0f, 0.5f));
        Skinned(iconBack, "circle", AdsPanel.Halo);
        n.SmallIcon = Picture(Element(iconBack.SceneObject, "SmallIcon", new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), Vector2.Zero), null);

        var align = rtl ? TextAlignment.Right : TextAlignment.Left;
        var textX = side * -12f;
        n.Title = Text(Element(card.SceneObject, "Title", new Vector2(0.5f, 0.5f), new Vector2(430f, 70f), new Vector2(textX, 52f)), FontLibrary.Bold, 46f, Ink, align);
        n.Title.AutoSize = true;
        n.Title.Wrap = false;
        n.Description = Text(Element(card.SceneObject, "Description", new Vector2(0.5f, 0.5f), new Vector2(430f, 110f), new Vector2(textX, -40f)), FontLibrary.Regular, 32f, SoftInk, align);
        n.Description.AutoSize = true;

        var (action, caption) = PanelParts.Button(card.SceneObject, "CallToAction", "button_orange", new Vector2(220f, 100f));
        action.GetComponent<RectTransform>()!.Place(new Vector2(rtl ? 0f : 1f, 0.5f), new Vector2(220f, 100f), new Vector2(side * -40f, -10f), new Vector2(rtl ? 0f : 1f, 0.5f));
        action.OnClick.Add(panel.Click);
        n.CallToAction = action.GetComponent<RectTransform>()!;
        n.CallToActionText = caption;

        var badge = Element(card.SceneObject, "Badge", new Vector2(rtl ? 0f : 1f, 1f), new Vector2(100f, 48f), new Vector2(side * -24f, -18f), new Vector2(rtl ? 0f : 1f, 1f));
        Skinned(badge, "pill", AdsPanel.Badge);
        Text(Stretched(badge.SceneObject, "Text", 2f), FontLibrary.Bold, 28f, Color.White).Text = ServiceTexts.Get(ServiceText.AdBadge);

        BuildBigBanner(holder, panel, rtl);

        // Hidden until an ad fills it.
        card.SceneObject.SetActive(false);
        holder.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The big banner fills the holder rather than the card, so it has its own size and visibility.
    /// </summary>
    private static void BuildBigBanner(SceneObject holder, NativeBanners panel, bool rtl)
    {
        var n = panel.Native;
        var big = Stretched(holder, "BigBanner");
        Plain(big, AdsPanel.Backdrop, raycast: true);
        // DisplayPanel looks this component up on BigBanner and returns at once without it, so the
        // banner would not open.
        big.SceneObject.AddComponent<FadeGroup>();
        n.BigBanner = big.SceneObject;

        var card = Element(big.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(900f, 1180f), new Vector2(0f, 20f));
        Skinned(card, "panel", raycast: true);
        var animator = card.SceneObject.AddComponent<Animator>();
        animator.UnscaledTime = true;
        // NativeBanners plays both states by name. Opening grows from 0.85 past full size to 1.04
        // at 0.18 s and settles at 1 by 0.28 s; closing shrinks to 0.9 in 0.2 s, about as long as
        // DisplayPanel's closing fade.
        animator.AddState(NativeAds.OpenState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.85f), new Keyframe(0.18f, 1.04f), new Keyframe(0.28f, 1f)));
        animator.AddState(NativeAds.CloseState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.2f, 0.9f)));
        n.BanerAnim = animator;

        var picture = Element(card.SceneObject, "Landscape", new Vector2(0.5f, 1f), new Vector2(780f, 520f), new Vector2(0f, -330f));
        Skinned(picture, "panel_inset", AdsPanel.Halo);
        n.LandscapeBanner = Picture(Element(picture.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(420f, 420f), Vector2.Zero), null);

        var iconBack = Element(card.SceneObject, "IconBack", new Vector2(0.5f, 0.5f), new Vector2(170f, 170f), new Vector2(0f, -30f));
        Skinned(iconBack, "circle", Color.White);
        // Tapsell draws into this icon, and NativeBanners then copies it to the card's small one.
        n.Icon = Picture(Element(iconBack.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), Vector2.Zero), null);

        // These labels are not part of NativeAds; the mirror below copies the card's texts into
        // them.
        var title = Text(Element(card.SceneObject, "Title", new Vector2(0.5f, 0.5f), new Vector2(760f, 100f), new Vector2(0f, -170f)), FontLibrary.BoldOutline, 66f, PanelParts.Title);
        var description = Text(Element(card.SceneObject, "Description", new Vector2(0.5f, 0.5f), new Vector2(740f, 130f), new Vector2(0f, -285f)), FontLibrary.Regular, 40f, SoftInk);
        var (action, caption) = PanelParts.Button(card.SceneObject, "Action", "button_green", new Vector2(420f, 124f));
        action.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(420f, 124f), new Vector2(0f, 90f), new Vector2(0.5f, 0f));
        action.OnClick.Add(panel.Click);

        // The big banner repeats what the card shows.
        var mirror = big.SceneObject.AddComponent<NativeBigBannerMirror>();
        mirror.Panel = panel;
        mirror.Title = title;
        mirror.Description = description;
        mirror.Action = caption;

        // Sits in the top corner where a line of text ends: on the right for left-to-right, on the
        // left for right-to-left, with the offset's sign turned to keep it inside.
        var close = Element(big.SceneObject, "Close", new Vector2(rtl ? 0f : 1f, 1f), new Vector2(110f, 110f), new Vector2(rtl ? 50f : -50f, -60f), new Vector2(rtl ? 0f : 1f, 1f));
        Skinned(close, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        close.SceneObject.AddComponent<Button>().OnClick.Add(panel.Close);
        Text(Stretched(close.SceneObject, "Cross", 8f), FontLibrary.BoldOutline, 60f, Color.White).Text = "×";
        big.SceneObject.SetActive(false);
    }
}
