using Kashi.Game.Scenes;
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Showcase;

/// <summary>
/// A home-like screen for the shop: offer icons at the edges, the piggy bank's shortcut, a shop button,
/// and the shop panel, an offer's package panel and the piggy bank over it. Purchases go through the
/// desktop store stand-in; what they grant reaches the wallet through the reward box.
/// </summary>
public static class ShopScene
{
    public const string Name = "shop";

    /// <summary>What a variant opens once the scene has settled.</summary>
    public enum Opening
    {
        Shop,
        MorePackages,
        Offer,
        Piggy,
        Home,
    }

    /// <summary>Registers <c>shop</c>, <c>shop-more</c>, <c>shop-offer</c>, <c>shop-piggy</c>, <c>shop-home</c>, each also with <c>-en</c>.</summary>
    public static void Register()
    {
        foreach (var (suffix, opening) in new[] { (string.Empty, Opening.Shop), ("-more", Opening.MorePackages), ("-offer", Opening.Offer), ("-piggy", Opening.Piggy), ("-home", Opening.Home) })
        {
            Engine.Core.Scenes.Register(Name + suffix, () => Build(Language.Persian, opening));
            Engine.Core.Scenes.Register(Name + suffix + "-en", () => Build(Language.English, opening));
        }
    }

    public static void Build(Language language, Opening opening)
    {
        SceneSetup.Language(language);
        SceneSetup.Overlays();

        // The demo lets the season pass run and the video offers play, as a configured home scene would.
        var camera = new SceneObject("camera");
        camera.AddComponent<SampleOffers>();
        camera.AddComponent<Camera>().BackgroundColor = Cream;
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        // The run's shop manager and reward box, as the real home scene has them.
        _ = App.GameApp.ShopManager();

        Backdrop(root);
        var right = OfferPanels.Column(root, "Right offers", right: true);
        var left = OfferPanels.Column(root, "Left offers", right: false);

        var shopButton = ShopButton(root);
        var shop = ShopPanel.Build(root);
        shopButton.OnClick.Add(() => shop.SceneObject.SetActive(true));
        var piggy = PiggyPanel.Build(root, left);
        var offers = OfferPanels.Build(root, right, left, shop);

        Steps.Run(async () =>
        {
            await Wait.Seconds(0.4f);
            piggy.ShowShortcut(true);
            switch (opening)
            {
                case Opening.Shop:
                case Opening.MorePackages:
                    piggy.Close();
                    shop.SceneObject.SetActive(true);
                    if (opening == Opening.MorePackages)
                    {
                        await Wait.Until(() => shop.Ready);
                        await shop.MoreOffers();
                    }

                    break;
                case Opening.Offer:
                    piggy.Close();
                    await Wait.Until(() => offers.Offers.Exists(o => o.SceneIcon is not null));
                    if (offers.Offers.Find(o => o.TimelineEvent?.Setting.Type == SceneOffer.Type.ShopOffers)?.SceneIcon is { } icon)
                    {
                        offers.OpenOfferPanel(icon);
                    }

                    break;
                case Opening.Piggy:
                    piggy.Open();
                    break;
                case Opening.Home:
                    piggy.Close();
                    break;
            }
        }, "The shop demo");
    }

    /// <summary>A warm band with the coin balance and a few town silhouettes, where the home screen would be.</summary>
    private static void Backdrop(SceneObject root)
    {
        var band = Element(root, "Band", new Vector2(0.5f, 1f), new Vector2(0f, 560f), Vector2.Zero, new Vector2(0.5f, 1f));
        band.AnchorMin = new Vector2(0f, 1f);
        band.AnchorMax = new Vector2(1f, 1f);
        band.SizeDelta = new Vector2(0f, 560f);
        Skinned(band, "panel_tint", Color.FromBytes(0xF6, 0xC8, 0x8E));
        var (_, coins) = ShopPanel.CoinPill(root, new Vector2(0f, -90f));
        coins.SceneObject.AddComponent<CoinsText>();
        var castle = Element(root, "Castle", new Vector2(0.5f, 0.5f), new Vector2(520f, 520f), new Vector2(0f, 80f));
        Skinned(castle, "soft_dot", Color.FromBytes(0xFF, 0xE7, 0xB8)).Type = ImageType.Simple;
        Picture(Element(castle.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(340f, 340f), Vector2.Zero), ContentSprites.Icon("castle"));
    }

    private static Button ShopButton(SceneObject root)
    {
        var (button, caption) = PanelParts.Button(root, "Open shop", "button_green", new Vector2(520f, 140f));
        button.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -640f);
        caption.Text = ShopTexts.Get(ShopTexts.Shop).Get(GameLocalization.Type.Tile).Text ?? string.Empty;
        var icon = Element(button.SceneObject, "Cart", new Vector2(0f, 0.5f), new Vector2(90f, 90f), new Vector2(40f, 4f), new Vector2(0f, 0.5f));
        Picture(icon, ContentSprites.Icon("shop"));
        icon.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        return button;
    }

    /// <summary>Keeps a label on the wallet's coins.</summary>
    private sealed class CoinsText : Component
    {
        [Resolved]
        private PlayerWallet wallet = null!;

        protected override void OnUpdate()
        {
            if (GetComponent<Label>() is { } label)
            {
                label.Text = GameShopManager.ShownNumber(wallet.GetCoins());
            }
        }
    }
}
