/*
 * Builds the shop's scene tree in code and returns the GameShop component wired to it. Build works
 * from the outside in: hidden screen, window, scroll list, then the GameShop, and after it the
 * parts that are handed to it: the cards from the Rows table, the pass card and the more button.
 * Row makes one card and collects its widgets in a ShopPackage.Package, where other code can reach
 * them. Apart from the close sign, labels are left without text here. A tap on a card's button
 * runs ShopPackage.Pay, except on the pass card, where Build swaps the handler.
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
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Shop.Screens;

/// <summary>
/// The shop panel and its package rows: a dimmed screen, a rounded cream window with a ribbon title, the
/// coin balance, a scrolling list of package cards (name, contents, green price button, badge and old
/// price) and the more-packages button. Laid out left to right and mirrored for Persian.
/// </summary>
public static class ShopPanel
{
    /// <summary>
    /// The 940 wide list less the column's padding of 20 at either side.
    /// </summary>
    public const float RowWidth = 900f;
    public const float RowHeight = 236f;

    /// <summary>The window's full height; a short list makes it shorter.</summary>
    public const float WindowHeight = 1600f;

    /// <summary>Where the list starts under the window's top, and the room under the window's last part.</summary>
    private const float ListTop = 215f;
    /// <summary>
    /// Also the more button's distance from the window's bottom, so it counts in the viewport's
    /// height, the button's place and both lower margins given to ListFit.
    /// </summary>
    private const float ListMargin = 46f;

    public static readonly Color Ribbon = Color.FromBytes(0xFF, 0x9E, 0x4A);
    public static readonly Color Badge = Color.FromBytes(0xE9, 0x4F, 0x5B);
    public static readonly Color Chip = Color.FromBytes(0xFF, 0xF1, 0xDA);
    public static readonly Color Dim = new(0.16f, 0.1f, 0.05f, 0.62f);

    /// <summary>The rows of the shop: package id, short-list slot, name row, badge row, own old price.</summary>
    public static readonly (int Id, int Slot, int Name, int Badge, long Old)[] Rows =
    [
        (1, 0, 0, -1, 0),
        (3, 1, 2, 8, 0),
        (5, 2, 4, 7, 399900),
        (2, 9, 1, -1, 0),
        (4, 9, 3, -1, 249900),
        (11, 9, 5, -1, 0),
        (13, 9, 6, -1, 0),
    ];

    /// <summary>
    /// Makes the screen under the parent and returns its shop, still inactive: nothing in here
    /// turns the screen on. The parent gets a further screen at each call.
    /// </summary>
    public static GameShop Build(SceneObject parent)
    {
        var screen = Stretched(parent, "Shop");
        // The dimmed area takes touches itself, so a tap beside the window does not go through to
        // what lies behind.
        Plain(screen, Dim, raycast: true);
        var group = screen.SceneObject.AddComponent<FadeGroup>();
        screen.SceneObject.SetActive(false);

        var window = Element(screen.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(980f, WindowHeight), new Vector2(0f, -30f));
        Skinned(window, "panel", raycast: true);
        var pop = window.SceneObject.AddComponent<Animator>();
        // The pop runs on real time, so it still plays when game time is slowed or stopped.
        pop.UnscaledTime = true;
        // The window grows from 0.86 of its size past full size to 1.04 at 0.16 s and settles at 1
        // at 0.28 s.
        pop.AddState("Open").Scale(string.Empty, new Curve(new Keyframe(0f, 0.86f), new Keyframe(0.16f, 1.04f), new Keyframe(0.28f, 1f)));

        var title = RibbonTitle(window.SceneObject);
        // Declared ahead of the component because the close button needs it now. The lambda
        // captures the variable, not its present null, so a tap after the assignment below reaches
        // the real shop.
        GameShop? shop = null;
        CloseButton(window.SceneObject, () => shop?.Close());

        var (_, coins) = CoinPill(window.SceneObject, new Vector2(0f, -150f));

        // Starts at 1600 - 215 - 46 = 1339 high, the room without a more button; ListFit is given
        // this viewport further down.
        var viewport = Element(window.SceneObject, "Viewport", new Vector2(0.5f, 1f), new Vector2(940f, WindowHeight - ListTop - ListMargin), new Vector2(0f, -ListTop), new Vector2(0.5f, 1f));
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        // Hangs from its top edge with no height of its own; the fitter added below sizes it to
        // the cards in the column.
        var content = Element(viewport.SceneObject, "Content", new Vector2(0.5f, 1f), new Vector2(940f, 0f), Vector2.Zero, new Vector2(0.5f, 1f));
        var column = content.SceneObject.AddComponent<VerticalLayout>();
        column.Spacing = 22f;
        // A badge stands 24 above its card and 14 beside it, so the 26 above the first card and
        // the 20 at the sides keep it inside the viewport's mask.
        column.Padding = new Padding(20, 20, 26, 26);
        column.ChildAlignment = TextAlignment.Top;
        content.SceneObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        scroll.Viewport = viewport;

        // Has to come before the cards, which are added to this component's Package list.
        shop = screen.SceneObject.AddComponent<GameShop>(s =>
        {
            s.ScrollVertical = scroll;
            s.Coins = coins;
            s.ShopTitle = title;
            s.Group = group;
            s.SupportLocalizationInvertLayout = true;
        });

        // Table order is the order of the cards in the list. For example (5, 2, 4, 7, 399900)
        // becomes "Package 5" in short-list slot 2, with name row 4, badge row 7 and its own old
        // price of 399900; an old price of 0 leaves the detail's price in force.
        foreach (var (id, slot, name, badge, old) in Rows)
        {
            var row = Row(content.SceneObject, "Package " + id, Color.White);
            row.ProductID = id;
            row.OfferRow = slot;
            row.LocalizationId = name;
            row.BestValueLocalizationId = badge;
            row.OrginalPrice = old;
            shop.Package.Add(row);
        }

        // Built like the other cards and placed after them in the column, but kept out of
        // shop.Package; the shop holds it only as LunePassPackage.
        var pass = Row(content.SceneObject, "Gold pass", Color.FromBytes(0xF3, 0xE6, 0xFF));
        var ticket = Element(pass.SceneObject, "Ticket", new Vector2(0f, 0f), new Vector2(120f, 120f), new Vector2(60f, 26f), new Vector2(0f, 0f));
        Picture(ticket, ContentSprites.Icon("ticket"));
        ticket.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        pass.ProductID = GameProducts.PassGoldId;
        pass.LocalizationId = 9;
        // Hidden to begin with; showing it is left to the code that holds LunePassPackage.
        pass.SceneObject.SetActive(false);
        shop.LunePassPackage = pass;
        // Row has already hooked up Pay. Without clearing it first, one tap would run both the
        // ordinary purchase and the pass step.
        pass.package.ButtonPrice?.OnClick.Clear();
        pass.package.ButtonPrice?.OnClick.Add(() => Ui.Effects.Steps.Run(shop.OnLunePass, "The pass row"));

        // Under the list, as far below its last card as the list's top is below the balance.
        var more = Element(window.SceneObject, "More", new Vector2(0.5f, 0f), new Vector2(520f, 124f), new Vector2(0f, ListMargin + 62f));
        Skinned(more, "button_blue", raycast: true);
        var moreButton = more.SceneObject.AddComponent<Button>();
        var moreText = Text(Stretched(more.SceneObject, "Caption", 16f), FontLibrary.BoldOutline, 46f, Color.White);
        // Kept on one line and sized to fit, so a longer translation gets smaller instead of
        // breaking; the other captions follow the same rule.
        moreText.AutoSize = true;
        moreText.Wrap = false;
        moreText.RectTransform.AnchoredPosition += new Vector2(0f, 4f);
        moreButton.OnClick.Add(() => Ui.Effects.Steps.Run(shop.MoreOffers, "More packages"));
        shop.MoreOffersRoot = more.SceneObject;
        shop.MoreOfferText = moreText;
        // Comes last because it needs the window, the viewport, the content and the button
        // together. Its numbers must change along with the sizes used above.
        window.SceneObject.AddComponent<ListFit>(f =>
        {
            f.Window = window;
            f.Viewport = viewport;
            f.Content = content;
            f.Under = more.SceneObject;
            f.Above = ListTop;
            // With the button, 20 + 124 + 46 = 190 is kept under the list, without it 46. At full
            // height, less 215 above, that leaves 1195 or 1339 for the list.
            f.BelowWithUnder = 20f + 124f + ListMargin;
            f.Below = ListMargin;
            f.MaxHeight = WindowHeight;
        });
        return shop;
    }

    /// <summary>One package card: name, content chips, price button with the old price above it, and a badge.</summary>
    public static ShopPackage Row(SceneObject parent, string name, Color face)
    {
        var card = Element(parent, name, new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight), Vector2.Zero);
        Sized(card.SceneObject, RowWidth, RowHeight);
        Skinned(card, "panel_white", face);
        // Filled while the card is built and handed to the ShopPackage at the end, in place of its
        // empty default. A widget not stored here stays null for the code that uses the row.
        var w = new ShopPackage.Package();

        var title = Text(Element(card.SceneObject, "Name", new Vector2(0f, 1f), new Vector2(540f, 64f), new Vector2(40f, -26f), new Vector2(0f, 1f)),
            FontLibrary.Bold, 44f, Ink, TextAlignment.Left);
        title.AutoSize = true;
        title.Wrap = false;
        // Each part anchored to one side of the card carries its own mirror; a new one without it
        // would stay put when the layout turns for Persian.
        title.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        w.Name = title;

        var chips = Element(card.SceneObject, "Contents", new Vector2(0f, 0f), new Vector2(590f, 118f), new Vector2(32f, 26f), new Vector2(0f, 0f));
        var line = chips.SceneObject.AddComponent<HorizontalLayout>();
        line.Spacing = 6f;
        line.ChildAlignment = TextAlignment.Left;
        chips.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        (w.Coins, w.CoinsNumber) = Item(chips.SceneObject, "coin", 120f);
        (w.Undo, w.UndoNumber) = Item(chips.SceneObject, "booster_undo", 78f);
        (w.Shuffle, w.ShuffleNumber) = Item(chips.SceneObject, "booster_shuffle", 78f);
        (w.TileReturn, w.TileReturnNumber) = Item(chips.SceneObject, "booster_return", 78f);
        (w.Magnet, w.MagnetNumber) = Item(chips.SceneObject, "booster_magnet", 78f);
        (w.ExtraSlot, w.ExtraSlotNumber) = Item(chips.SceneObject, "booster_slot", 78f);
        (w.Heart, w.HeartNumber) = Item(chips.SceneObject, "unlimited_heart", 96f);

        var buy = Element(card.SceneObject, "Buy", new Vector2(1f, 0.5f), new Vector2(250f, 118f), new Vector2(-30f, -22f), new Vector2(1f, 0.5f));
        Skinned(buy, "button_green", raycast: true);
        buy.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var button = buy.SceneObject.AddComponent<Button>();
        var layout = Element(buy.SceneObject, "Layout", new Vector2(0.5f, 0.5f), new Vector2(220f, 90f), new Vector2(0f, 5f));
        w.ButtonLayout = layout.SceneObject.AddComponent<HorizontalLayout>();
        w.ButtonLayout.ChildAlignment = TextAlignment.Center;
        var priceRect = Element(layout.SceneObject, "Price", Vector2.Zero, new Vector2(220f, 90f), Vector2.Zero);
        Sized(priceRect.SceneObject, 220f, 90f);
        var price = Text(priceRect, FontLibrary.BoldOutline, 38f, Color.White);
        price.AutoSize = true;
        // The price may shrink from 38 to fit the button, but not below 22.
        price.MinSize = 22f;
        price.Wrap = false;
        w.Price = price;
        w.ButtonPrice = button;

        var discount = Element(card.SceneObject, "Old price", new Vector2(1f, 1f), new Vector2(250f, 64f), new Vector2(-30f, -20f), new Vector2(1f, 1f));
        discount.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var old = Text(Stretched(discount.SceneObject, "Text"), FontLibrary.Bold, 30f, SoftInk);
        old.Wrap = false;
        // A separate bar of fixed width, added after the text so that it lies over it.
        var strike = Element(discount.SceneObject, "Strike", new Vector2(0.5f, 0.5f), new Vector2(190f, 4f), new Vector2(0f, -3f));
        Plain(strike, Badge.WithAlpha(0.7f));
        // Text and strike hang under this one root, so hiding it takes both away.
        w.DiscountRoot = discount.SceneObject;
        w.DiscountPrice = old;

        // Stands out 14 to the left and 24 above the card. With 22 between cards, it reaches 2
        // over the edge of the card above.
        var badge = Element(card.SceneObject, "Badge", new Vector2(0f, 1f), new Vector2(220f, 54f), new Vector2(-14f, 24f), new Vector2(0f, 1f));
        Skinned(badge, "pill", Badge);
        badge.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var badgeText = Text(Stretched(badge.SceneObject, "Text", 6f), FontLibrary.BoldOutline, 32f, Color.White);
        badgeText.AutoSize = true;
        badgeText.Wrap = false;
        w.BestValue = badge.SceneObject;
        w.BestValueName = badgeText;

        // The component must exist before its Pay can be hooked to the button. Pay checks IsActive
        // and IsEnabled itself, so a tap on a row that is not usable does nothing.
        var row = card.SceneObject.AddComponent<ShopPackage>(p => p.package = w);
        button.OnClick.Add(row.Pay);
        return row;
    }

    /// <summary>A ribbon with the window's title, standing over its top edge.</summary>
    public static Label RibbonTitle(SceneObject window)
    {
        var ribbon = Element(window, "Ribbon", new Vector2(0.5f, 1f), new Vector2(640f, 136f), new Vector2(0f, -8f));
        Skinned(ribbon, "button_orange");
        var title = Text(Stretched(ribbon.SceneObject, "Title", 18f), FontLibrary.BoldOutline, 64f, Color.White);
        title.AutoSize = true;
        title.Wrap = false;
        title.RectTransform.AnchoredPosition += new Vector2(0f, 6f);
        return title;
    }

    /// <summary>
    /// Puts a round button 18 in from the window's top right corner, or the opposite corner when
    /// mirrored, and runs the given action at each tap.
    /// </summary>
    public static void CloseButton(SceneObject window, Action close)
    {
        var rect = Element(window, "Close", new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-18f, -18f), new Vector2(1f, 1f));
        Skinned(rect, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        var button = rect.SceneObject.AddComponent<Button>();
        var cross = Text(Stretched(rect.SceneObject, "Cross", 8f), FontLibrary.BoldOutline, 54f, Color.White);
        cross.Text = "×";
        cross.Wrap = false;
        // The sign is the same in each language, so it is set directly and kept out of
        // right-to-left handling.
        cross.RightToLeft = false;
        rect.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        button.OnClick.Add(close);
    }

    /// <summary>A white pill with a coin and the balance.</summary>
    public static (SceneObject Icon, Label Count) CoinPill(SceneObject parent, Vector2 position)
    {
        var pill = Element(parent, "Coins", new Vector2(0.5f, 1f), new Vector2(330f, 90f), position);
        Skinned(pill, "pill", Color.FromBytes(0xFF, 0xF6, 0xE6));
        // At 96 the coin is 6 taller than its pill, so it stands out over the edge.
        var icon = Element(pill.SceneObject, "Coin", new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(18f, 0f));
        Picture(icon, ContentSprites.Icon("coin"));
        var label = Text(Element(pill.SceneObject, "Count", new Vector2(0.5f, 0.5f), new Vector2(200f, 80f), new Vector2(36f, 2f)), FontLibrary.Bold, 50f, Ink);
        label.Wrap = false;
        label.AutoSize = true;
        return (icon.SceneObject, label);
    }

    /// <summary>
    /// Makes one content chip, an icon on a small plate with its amount below. The icon name serves
    /// as both object name and sprite name. The root is returned beside the label so that a chip
    /// can be hidden whole.
    /// </summary>
    private static (SceneObject Root, Label Number) Item(SceneObject parent, string icon, float width)
    {
        var chip = Element(parent, icon, Vector2.Zero, new Vector2(width, 118f), Vector2.Zero);
        Sized(chip.SceneObject, width, 118f);
        var back = Element(chip.SceneObject, "Back", new Vector2(0.5f, 1f), new Vector2(width - 4f, 72f), new Vector2(0f, -2f), new Vector2(0.5f, 1f));
        Skinned(back, "panel_inset", Chip);
        Picture(Element(back.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(58f, 58f), Vector2.Zero), ContentSprites.Icon(icon));
        // Wider than the chip by 3 at either side, which just uses up the 6 between neighbours: a
        // 78 chip has a 74 plate and an 84 number.
        var number = Text(Element(chip.SceneObject, "Number", new Vector2(0.5f, 0f), new Vector2(width + 6f, 44f), new Vector2(0f, 22f)), FontLibrary.Bold, 32f, Ink);
        number.AutoSize = true;
        number.MinSize = 18f;
        number.Wrap = false;
        return (chip.SceneObject, number);
    }
}
