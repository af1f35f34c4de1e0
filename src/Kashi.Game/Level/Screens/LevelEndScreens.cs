/*
 * Builds, in code, the object trees of the lose, victory and hearts windows under a canvas that
 * the caller passes in. The three builders follow one path: a full-canvas dimmed screen with a
 * fade group at zero, a panel with its pictures, texts and buttons, then the screen is switched
 * off. After that a controller component is added and given its references in a callback, and the
 * button clicks are bound to its methods, which need the controller to exist first. The returned
 * controller drives the window from then on; no mutable state is kept here. Small private helpers
 * supply the parts that repeat: bars, captions, sparkle bursts and the open and close animations.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Level.Screens;

/// <summary>
/// The end-of-level screens of the level scene: the lose screen with its revival and give-up windows,
/// the victory screen with its rewards, progress bars and tile-kind presentation, and the hearts refill
/// window. Laid out for English and mirrored for Persian.
/// </summary>
public static class LevelEndScreens
{
    public const int CanvasOrder = 110;

    /// <summary>
    /// Backs both the lose screen and the hearts window, so a change here shows in both; the
    /// victory screen uses its own, slightly denser dim of 0.7.
    /// </summary>
    private static readonly Color Dim = new(0.16f, 0.1f, 0.05f, 0.62f);
    private static readonly Color Halo = Color.FromHex("#FFE7B8");
    private static readonly Color Red = Color.FromHex("#E4572E");
    private static readonly Color Gold = Color.FromHex("#F6B93B");
    private static readonly Color Track = Color.FromHex("#EAD3AE");

    /// <summary>The lose screen, inactive until a loss opens it.</summary>
    public static GameRevival BuildLose(SceneObject canvas)
    {
        var screen = Stretched(canvas, "Lose Screen");
        // The dim plate covers the whole canvas and takes raycasts, so a tap beside the window
        // lands on it and not on the level behind.
        Plain(screen, Dim, raycast: true);
        var fade = screen.SceneObject.AddComponent<FadeGroup>();
        // Starts fully transparent. The group is handed to the controller as Panel, so switching
        // the screen on is not enough to show it: the alpha has to be raised as well.
        fade.Alpha = 0f;
        var escape = screen.SceneObject.AddComponent<EscapeScript>();
        // The loss must be answered on the screen: the back key does not leave it pending.
        escape.IsBlocked = true;

        // Raised, so the offer under it stops above the rack: the full rack is why the level was lost.
        var root = Element(screen.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(840f, 1120f), new Vector2(0f, 180f));
        Skinned(root, "panel", raycast: true);

        // The revival window.
        var revival = Stretched(root.SceneObject, "Revival");
        // The animator gets both states but no default one, unlike the victory card, because it is
        // handed to the controller as RevivalWindows and is played from there.
        var revivalStates = PopStates(revival.SceneObject.AddComponent<Animator>());
        var title = Text(Element(revival.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(700f, 110f), new Vector2(0f, -95f)), FontLibrary.BoldOutline, 70f, PanelParts.Title);
        title.AutoSize = true;
        title.Wrap = false;

        var halo = Element(revival.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(300f, 300f), new Vector2(0f, -335f));
        Skinned(halo, "circle", Halo);
        // Has no sprite yet: the controller receives this picture as ShowIcon together with a
        // sprite for each loss reason, which is known only when the level is lost.
        var reason = Picture(Element(halo.SceneObject, "Reason", new Vector2(0.5f, 0.5f), new Vector2(190f, 190f), new Vector2(0f, 8f)), null);
        var heartRect = Element(halo.SceneObject, "Heart", new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-20f, -20f));
        var heart = Picture(heartRect, ContentSprites.Icon("heart"));
        // The heart hangs on the top right corner of the halo, so its own place has to be mirrored
        // for Persian; centred parts such as the title and the reason need no mirror.
        heartRect.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var pill = Element(halo.SceneObject, "Icon Text", new Vector2(0.5f, 0f), new Vector2(260f, 70f), new Vector2(0f, 6f));
        Skinned(pill, "pill", Red);
        var iconText = Text(Stretched(pill.SceneObject, "Text", 6f), FontLibrary.BoldOutline, 38f, Color.White);
        iconText.AutoSize = true;
        iconText.Wrap = false;

        var plate = Element(revival.SceneObject, "Plate", new Vector2(0.5f, 1f), new Vector2(700f, 200f), new Vector2(0f, -625f));
        Skinned(plate, "panel_inset", Color.FromHex("#F6E2C2"));
        var text = Text(Stretched(plate.SceneObject, "Text", 26f), FontLibrary.Regular, 40f, Ink);
        text.AutoSize = true;
        text.MinSize = 26f;

        // Elements here are placed by their centre, so this row spans 185 to 335 above the panel's
        // bottom edge and Give Up, 110 high at 110, spans 55 to 165. That leaves a gap of 20;
        // moving or growing either one eats into it.
        var actions = Element(revival.SceneObject, "Revival Buttons", new Vector2(0.5f, 0f), new Vector2(560f, 150f), new Vector2(0f, 260f));
        // The templates are kept in variables because they serve twice: one instance of each is
        // made here, and the templates themselves go to GiveupSetting so that copies can be made
        // for the give-up window.
        var coinTemplate = CoinButtonTemplate();
        var undoTemplate = UndoButtonTemplate();
        // Both instances have the same size and centre as their holder, so they cover each other
        // exactly. The controller holds both and has to leave one of them hidden.
        var coin = coinTemplate.Instantiate(actions.SceneObject);
        var undo = undoTemplate.Instantiate(actions.SceneObject);

        var giveUp = Element(revival.SceneObject, "Give Up", new Vector2(0.5f, 0f), new Vector2(380f, 110f), new Vector2(0f, 110f));
        Skinned(giveUp, "button_orange", raycast: true);
        var giveUpButton = giveUp.SceneObject.AddComponent<Button>();
        var giveUpText = Caption(giveUp.SceneObject, 44f);

        // Hangs just under the panel. The window is 1120 high and centred at 180, so its bottom
        // edge lies at 180 - 560 = -380 from the canvas centre, and this strip is centred 40
        // lower, at -420. A taller or lower window pushes the offers towards the rack.
        var packs = Element(revival.SceneObject, "Offers", new Vector2(0.5f, 0f), new Vector2(700f, 10f), new Vector2(0f, -40f));
        // The two offer holders start empty and switched off; they are handed over as LimitedPack
        // and LunePassPack, and nothing is put into them here.
        var limited = new SceneObject("Limited Pack", packs.SceneObject);
        limited.SetActive(false);
        var pass = new SceneObject("Pass Offer", packs.SceneObject);
        pass.SetActive(false);

        // The give-up window.
        var give = Stretched(root.SceneObject, "Give Up Window");
        PopStates(give.SceneObject.AddComponent<Animator>());
        var giveTitle = Text(Element(give.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(700f, 110f), new Vector2(0f, -95f)), FontLibrary.BoldOutline, 70f, PanelParts.Title);
        giveTitle.AutoSize = true;
        giveTitle.Wrap = false;
        var sad = Element(give.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(250f, 250f), new Vector2(0f, -300f));
        Skinned(sad, "circle", Halo);
        Picture(Element(sad.SceneObject, "Heart", new Vector2(0.5f, 0.5f), new Vector2(160f, 160f), Vector2.Zero), ContentSprites.Icon("heart"));
        var givePlate = Element(give.SceneObject, "Plate", new Vector2(0.5f, 1f), new Vector2(700f, 220f), new Vector2(0f, -570f));
        Skinned(givePlate, "panel_inset", Color.FromHex("#F6E2C2"));
        var giveText = Text(Stretched(givePlate.SceneObject, "Text", 26f), FontLibrary.Regular, 40f, Ink);
        giveText.AutoSize = true;
        giveText.MinSize = 26f;
        // Markup is turned on for this text alone, so the string put into it may carry tags; the
        // other labels of this screen do not have it set.
        giveText.RichText = true;

        var items = Element(give.SceneObject, "Items", new Vector2(0.5f, 1f), new Vector2(300f, 110f), new Vector2(0f, -745f));
        var apple = Element(items.SceneObject, "Apples", new Vector2(0.5f, 0.5f), new Vector2(260f, 100f), Vector2.Zero);
        Skinned(apple, "pill", Color.FromHex("#FFF3DE"));
        Picture(Element(apple.SceneObject, "Apple", new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(60f, 0f)), ContentSprites.Tile("apple"));
        var appleNumber = Text(Element(apple.SceneObject, "Number", new Vector2(0.5f, 0.5f), new Vector2(150f, 80f), new Vector2(40f, 0f)), FontLibrary.BoldOutline, 48f, Red);
        appleNumber.Wrap = false;
        // Keeps the digits and any sign beside them in left-to-right order when the rest of the
        // screen is Persian.
        appleNumber.RightToLeft = false;
        apple.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        // The apple row stays hidden until the controller, which gets it as ItemsRoot, turns it
        // on; the window has to look complete without it.
        items.SceneObject.SetActive(false);

        // Has the same size and place as the Revival Buttons row, and Confirm below has those of
        // Give Up, so the controls stay put when the two windows change over. Change the pairs
        // together.
        var cloneRow = Element(give.SceneObject, "Revival Copies", new Vector2(0.5f, 0f), new Vector2(560f, 150f), new Vector2(0f, 260f));
        var confirm = Element(give.SceneObject, "Confirm", new Vector2(0.5f, 0f), new Vector2(380f, 110f), new Vector2(0f, 110f));
        Skinned(confirm, "button_red", raycast: true);
        var confirmButton = confirm.SceneObject.AddComponent<Button>();
        var confirmText = Caption(confirm.SceneObject, 44f);
        give.SceneObject.SetActive(false);

        // Switched off before the controller is added. The references are then filled in the
        // callback below, so the screen is not active at any moment with a half-filled controller
        // on it.
        screen.SceneObject.SetActive(false);
        var lose = screen.SceneObject.AddComponent<GameRevival>(r =>
        {
            r.Root = root;
            r.Panel = fade;
            r.RevivalWindows = revivalStates;
            // The animator was not kept in a variable when its states were added, so it is fetched
            // from the window here; the window being inactive does not matter for reading its own
            // component.
            r.GiveupWindows = give.SceneObject.GetComponent<Animator>();
            r.Title = title;
            r.Text = text;
            r.IconText = iconText;
            r.RevivalButton = coin;
            // These lookups go by the child names given in the button templates: Caption,
            // Price/Coins, Number and Number/Text. Renaming a child there still compiles, but the
            // null-conditional access then leaves the label null here without an exception.
            r.RevivalButtonText = coin.Find("Caption")?.GetComponent<Label>();
            r.RevivalCoins = coin.Find("Price/Coins")?.GetComponent<Label>();
            r.RevivalButtonSpecial = undo;
            r.RevivalButtonSpecialText = undo.Find("Caption")?.GetComponent<Label>();
            // The badge is switched off in the template, so this lookup and the next depend on
            // Find reaching inactive children.
            r.RevivalSpecialNumberRoot = undo.Find("Number");
            r.RevivalSpecialNumber = undo.Find("Number/Text")?.GetComponent<Label>();
            r.GiveUpButton = giveUpText;
            r.LimitPacksRoot = packs.SceneObject;
            r.LimitedPack = limited;
            r.LunePassPack = pass;
            r.GiveupSetting.Title = giveTitle;
            r.GiveupSetting.Text = giveText;
            r.GiveupSetting.GiveUpButton = confirmText;
            r.GiveupSetting.ButtonRoot = cloneRow.SceneObject;
            r.GiveupSetting.RevivalButtonTemplate = coinTemplate;
            r.GiveupSetting.SpecialButtonTemplate = undoTemplate;
            r.GiveupSetting.ItemsRoot = items.SceneObject;
            r.GiveupSetting.AppleItem = apple.SceneObject;
            r.GiveupSetting.AppleNumber = appleNumber;
            r.Settings.ShowIcon = reason;
            r.Settings.HeartIcon = heart;
            // Field and icon names do not match one to one: a wrong chain pick shows the lock, a
            // wrong grass pick the mail icon and a full bag the collection icon. Go by the field
            // when changing a picture.
            r.Settings.BAG_CAPACITY = ContentSprites.Icon("collection");
            r.Settings.WRONG_PICK_CHAIN = ContentSprites.Icon("lock");
            r.Settings.WRONG_PICK_GRASS = ContentSprites.Icon("mail");
            r.Settings.WRONG_PICK_ICE = ContentSprites.Icon("ice");
            r.Settings.TIME_OUT = ContentSprites.Icon("hourglass");
            r.Settings.BOMB_EXPLOSION = ContentSprites.Icon("bomb");
        });
        // The coin and the Undo button call the same method, so the click does not tell which
        // price is paid; that choice belongs to the controller. The handlers sit on these two
        // instances and not on the templates, so copies made from a template come without one.
        coin.GetComponent<Button>()!.OnClick.Add(lose.StartRevival);
        undo.GetComponent<Button>()!.OnClick.Add(lose.StartRevival);
        // Giving up takes two steps: this button only starts the check, and the confirm button of
        // the second window calls OnGiveUp.
        giveUpButton.OnClick.Add(lose.StartGiveUpCheck);
        confirmButton.OnClick.Add(lose.OnGiveUp);
        return lose;
    }

    /// <summary>The coin revival button: its label over the coin and the price.</summary>
    private static Template CoinButtonTemplate() => new("Coin Revival", o =>
    {
        var rect = o.AddComponent<RectTransform>();
        // Matches the 560 by 150 of both rows that hold revival buttons, so an instance fills its
        // row exactly. Resize the rows with it.
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 150f), Vector2.Zero);
        Skinned(rect, "button_green", raycast: true);
        o.AddComponent<Button>();
        var caption = Text(Element(o, "Caption", new Vector2(0.5f, 1f), new Vector2(500f, 70f), new Vector2(0f, -44f)), FontLibrary.BoldOutline, 50f, Color.White);
        caption.AutoSize = true;
        caption.Wrap = false;
        var price = Element(o, "Price", new Vector2(0.5f, 0f), new Vector2(300f, 64f), new Vector2(0f, 42f));
        // The layout places its children, which is why they are created at position zero. Coin,
        // gap and number take 56 + 10 + 130 = 196 of the 300 available, which leaves 52 free on
        // either side.
        var row = price.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 10f;
        row.ChildAlignment = TextAlignment.Center;
        var icon = Element(price.SceneObject, "Coin", Vector2.Zero, new Vector2(56f, 56f), Vector2.Zero);
        Picture(icon, ContentSprites.Icon("coin"));
        // Repeats the size given to the rect above for the layout's use; the two have to be
        // changed together, here and for the number below.
        Sized(icon.SceneObject, 56f, 56f);
        var coins = Text(Element(price.SceneObject, "Coins", Vector2.Zero, new Vector2(130f, 64f), Vector2.Zero), FontLibrary.BoldOutline, 46f, Color.FromHex("#FFF6D6"));
        coins.Wrap = false;
        Sized(coins.SceneObject, 130f, 64f);
        // The price is centred on the button, so its own place needs no mirroring and MirrorPlace
        // is not set, unlike for the parts that sit to one side.
        price.SceneObject.AddComponent<LanguageMirror>();
    });

    /// <summary>The Undo revival button: the booster's picture, its name and how many it takes.</summary>
    private static Template UndoButtonTemplate() => new("Undo Revival", o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 150f), Vector2.Zero);
        Skinned(rect, "button_blue", raycast: true);
        o.AddComponent<Button>();
        var iconRect = Element(o, "Icon", new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(90f, 4f));
        Picture(iconRect, ContentSprites.Icon("booster_undo"));
        // The icon spans 40 to 140 from the left edge and the caption 155 to 485, which leaves 15
        // between them. Both are mirrored in place; mirroring one alone would lay them over each
        // other in Persian.
        iconRect.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var caption = Text(Element(o, "Caption", new Vector2(0.5f, 0.5f), new Vector2(330f, 90f), new Vector2(40f, 4f)), FontLibrary.BoldOutline, 54f, Color.White);
        caption.AutoSize = true;
        caption.Wrap = false;
        caption.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var badge = Element(o, "Number", new Vector2(1f, 1f), new Vector2(84f, 84f), new Vector2(-6f, -6f));
        Skinned(badge, "circle", Red);
        var number = Text(Stretched(badge.SceneObject, "Text", 4f), FontLibrary.BoldOutline, 44f, Color.White);
        number.Wrap = false;
        badge.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        // Off in the template, so a new instance shows no count until its owner turns the badge on
        // and fills the number.
        badge.SceneObject.SetActive(false);
    });

    /// <summary>The victory screen, inactive until the win sequence opens it.</summary>
    public static GameVictoryLevel BuildVictory(SceneObject canvas)
    {
        var screen = Stretched(canvas, "Victory Screen");
        Plain(screen, new Color(0.2f, 0.13f, 0.06f, 0.7f), raycast: true);
        var fade = screen.SceneObject.AddComponent<FadeGroup>();
        fade.Alpha = 0f;
        // The back key is blocked here as on the lose screen, so the way out goes through the
        // Continue and Home buttons.
        screen.SceneObject.AddComponent<EscapeScript>().IsBlocked = true;

        var content = Stretched(screen.SceneObject, "Content");
        // A second fade inside the first: the outer one covers the dim and the content, this one
        // the content alone. Handed over as Root, it lets the card fade while the dimmed
        // background stays.
        var rootFade = content.SceneObject.AddComponent<FadeGroup>();

        // Tall enough that the video offer stands clear between the tile-kind bar and the buttons.
        var card = Element(content.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(860f, 1300f), new Vector2(0f, 60f));
        Skinned(card, "panel", raycast: true);
        var cardStates = PopStates(card.SceneObject.AddComponent<Animator>());
        // The controller receives the card's rect but not its animator, so the opening pop is made
        // the default state and plays without a call from outside.
        cardStates.DefaultState = GameRevival.OpenState;

        var ribbon = Element(card.SceneObject, "Ribbon", new Vector2(0.5f, 1f), new Vector2(700f, 150f), new Vector2(0f, -10f));
        Skinned(ribbon, "button_orange");
        var title = Text(Stretched(ribbon.SceneObject, "Title", 16f), FontLibrary.BoldOutline, 76f, Color.White);
        title.AutoSize = true;
        title.Wrap = false;
        var levelNumber = Text(Element(card.SceneObject, "Level", new Vector2(0.5f, 1f), new Vector2(600f, 70f), new Vector2(0f, -175f)), FontLibrary.BoldOutline, 46f, SoftInk);
        levelNumber.Wrap = false;

        var starHalo = Element(card.SceneObject, "Star", new Vector2(0.5f, 1f), new Vector2(300f, 300f), new Vector2(0f, -380f));
        Skinned(starHalo, "circle", Halo);
        var ring = Element(starHalo.SceneObject, "Ring", new Vector2(0.5f, 0.5f), new Vector2(340f, 340f), Vector2.Zero);
        Skinned(ring, "ring", Color.FromHex("#FFD98A"));
        var star = Picture(Element(starHalo.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(210f, 210f), Vector2.Zero), ContentSprites.Icon("star"));

        // Rewards: the level coins or, from the chest levels on, the chest bar.
        var rewards = Element(card.SceneObject, "Rewards", new Vector2(0.5f, 1f), new Vector2(720f, 120f), new Vector2(0f, -620f));
        // The coin pill and the chest bar below share the middle of the rewards row and would
        // overlap. The pill starts visible and the bar hidden; whoever shows the bar has to hide
        // the pill.
        var coinsRoot = Element(rewards.SceneObject, "Level Coins", new Vector2(0.5f, 0.5f), new Vector2(320f, 110f), Vector2.Zero);
        Skinned(coinsRoot, "pill", Color.FromHex("#F6E2C2"));
        var coinsRow = Stretched(coinsRoot.SceneObject, "Row", 10f);
        var coinsLayout = coinsRow.SceneObject.AddComponent<HorizontalLayout>();
        coinsLayout.Spacing = 14f;
        coinsLayout.ChildAlignment = TextAlignment.Center;
        var coinIcon = Element(coinsRow.SceneObject, "Coin", Vector2.Zero, new Vector2(80f, 80f), Vector2.Zero);
        Picture(coinIcon, ContentSprites.Icon("coin"));
        Sized(coinIcon.SceneObject, 80f, 80f);
        var plus = Text(Element(coinsRow.SceneObject, "Coins", Vector2.Zero, new Vector2(150f, 90f), Vector2.Zero), FontLibrary.BoldOutline, 60f, Gold);
        plus.Wrap = false;
        Sized(plus.SceneObject, 150f, 90f);
        coinsRow.SceneObject.AddComponent<LanguageMirror>();

        // Shifted right by 50 to make room for the chest. The 540 wide bar spans -220 to 320
        // around the row's centre and the chest icon -355 to -235, so the pair stays inside the
        // 720 wide row with 15 between them.
        var (chestBar, chestFill, chestText) = Bar(rewards.SceneObject, "Chest", new Vector2(540f, 70f), new Vector2(50f, 0f), Gold);
        chestBar.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var chestIcon = Picture(Element(chestBar.SceneObject, "Chest Icon", new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(-75f, 6f)), ContentSprites.Icon("chest"));
        // The icon is anchored to the bar's left end, so it needs a mirror of its own besides the
        // bar's: in Persian the bar moves to the left and the chest to its right end.
        chestIcon.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var chestEffect = Burst(chestIcon.SceneObject);
        chestBar.SceneObject.SetActive(false);

        // The way to the next new tile kind.
        var kind = Element(card.SceneObject, "Next Kind", new Vector2(0.5f, 1f), new Vector2(720f, 190f), new Vector2(0f, -800f));
        Skinned(kind, "panel_inset", Color.FromHex("#F6E2C2"));
        var kindTitle = Text(Element(kind.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(640f, 60f), new Vector2(0f, -40f)), FontLibrary.Bold, 38f, SoftInk);
        kindTitle.Wrap = false;
        // Spans -290 to 210 around the panel's centre, and the round icon at the right spans 220
        // to 340, so 10 is left between them. A longer bar would run under the icon.
        var (levelBar, levelFill, levelText) = Bar(kind.SceneObject, "Kind Bar", new Vector2(500f, 62f), new Vector2(-40f, -40f), Color.FromHex("#5FAD56"));
        var kindHalo = Element(kind.SceneObject, "Kind Icon", new Vector2(1f, 0.5f), new Vector2(120f, 120f), new Vector2(-80f, -30f));
        Skinned(kindHalo, "circle", Color.White);
        // Empty until the controller sets the picture through FeatureIcon, as the coming tile kind
        // depends on the player's progress.
        var kindIcon = Picture(Element(kindHalo.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), Vector2.Zero), null);
        kindHalo.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        levelBar.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        var kindEffect = Burst(kindHalo.SceneObject);

        // The way on.
        var buttons = Element(card.SceneObject, "Buttons", new Vector2(0.5f, 0f), new Vector2(760f, 150f), new Vector2(0f, 110f));
        // Continue and Home are 480 wide each, 960 together against the row's 760, so they cannot
        // stand side by side at this size.
        var (cont, contText) = PanelParts.Button(buttons.SceneObject, "Continue", "button_green", new Vector2(480f, 140f));
        var (home, homeText) = PanelParts.Button(buttons.SceneObject, "Home", "button_blue", new Vector2(480f, 140f));
        var badge = Element(home.SceneObject, "Upgrades", new Vector2(1f, 1f), new Vector2(80f, 80f), new Vector2(-4f, -4f));
        Skinned(badge, "circle", Red);
        var badgeText = Text(Stretched(badge.SceneObject, "Text", 4f), FontLibrary.BoldOutline, 42f, Color.White);
        badgeText.Wrap = false;
        badge.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        badge.SceneObject.SetActive(false);
        // This object and the next are bare, with no picture of their own. They are handed over
        // together as NewUpgrade, with this one at index 0, so their order in that list matters.
        var newOne = new SceneObject("New Upgrade", home.SceneObject);
        newOne.SetActive(false);
        var allNew = new SceneObject("All Upgrades", home.SceneObject);
        allNew.SetActive(false);
        var (video, videoText) = PanelParts.Button(card.SceneObject, "Video", "button_purple", new Vector2(420f, 110f));
        // Midway between the tile-kind bar and the buttons.
        video.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 240f));
        video.SceneObject.SetActive(false);
        // Sits on the coin count, so the sparkles play over the number when the controller turns
        // on ConfirmVideoAdEvent.
        var confirmVideo = Burst(plus.SceneObject);

        // The tile-kind presentation over the card.
        var feature = Stretched(content.SceneObject, "Kind Presentation");
        Plain(feature, new Color(0.2f, 0.13f, 0.06f, 0.55f), raycast: true);
        var featureCard = Element(feature.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(780f, 920f), new Vector2(0f, 40f));
        Skinned(featureCard, "panel", raycast: true);
        // The default state makes the card pop open when the presentation is turned on, so the
        // controller only has to activate the object.
        PopStates(featureCard.SceneObject.AddComponent<Animator>()).DefaultState = GameRevival.OpenState;
        var featureHalo = Element(featureCard.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(300f, 300f), new Vector2(0f, -210f));
        Skinned(featureHalo, "circle", Halo);
        var featureIcon = Picture(Element(featureHalo.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero), null);
        var featureTitle = Text(Element(featureCard.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(700f, 100f), new Vector2(0f, -425f)), FontLibrary.BoldOutline, 60f, PanelParts.Title);
        featureTitle.AutoSize = true;
        featureTitle.Wrap = false;
        var featureText = Text(Element(featureCard.SceneObject, "Text", new Vector2(0.5f, 1f), new Vector2(660f, 130f), new Vector2(0f, -545f)), FontLibrary.Regular, 40f, Ink);
        featureText.AutoSize = true;
        featureText.MinSize = 26f;
        var (featureButton, featureButtonText) = PanelParts.Button(featureCard.SceneObject, "Got It", "button_green", new Vector2(420f, 130f));
        featureButton.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 105f));
        // The Got It button starts hidden apart from its window, so the controller has to turn it
        // on as well; until then ContinueFeature cannot be reached by a tap.
        featureButton.SceneObject.SetActive(false);
        feature.SceneObject.SetActive(false);

        screen.SceneObject.SetActive(false);
        var victory = screen.SceneObject.AddComponent<GameVictoryLevel>(v =>
        {
            v.Panel = fade;
            v.Root = rootFade;
            v.Title = title;
            v.LevelNumber = levelNumber;
            v.GameLevelIcon = star;
            v.LevelIcon = ContentSprites.Icon("star");
            v.ShakeEvent = starHalo.SceneObject;
            v.StarsProgress = rewards.SceneObject;
            v.LevelCoinsRoot = coinsRoot.SceneObject;
            v.LevelCoins = plus;
            v.RewardProcess = chestBar.SceneObject;
            v.RewardFill = chestFill;
            v.RewardText = chestText;
            v.RewardIcon = chestIcon;
            v.RewardEffect = chestEffect;
            v.LevelProcess = kind.SceneObject;
            v.LevelFill = levelFill;
            v.LevelText = levelText;
            v.FeatureTile = kindTitle;
            v.FeatureIcon = kindIcon;
            v.FeatureEffect = kindEffect;
            v.FeatureEvent = feature.SceneObject;
            v.FeatureButton = featureButton.SceneObject;
            v.FeatureTextButton = featureButtonText;
            v.FeatureUnlockTile = featureTitle;
            v.FeatureUnlockText = featureText;
            v.FeatureUnlockIcon = featureIcon;
            v.ContinueButton = cont.SceneObject;
            v.ContinueTextButton = contText;
            v.HomeButton = home.SceneObject;
            v.HomeTextButton = homeText;
            v.HomeUpgradeRoot = badge.SceneObject;
            v.HomeUpgradeText = badgeText;
            v.NewUpgrade = [newOne, allNew];
            v.VideoAdButton = video.SceneObject;
            v.VideoAdTextButton = videoText;
            v.Card = card;
            v.VideoRoom = 150f;
            v.ConfirmVideoAdEvent = confirmVideo;
            v.LevelButtons = buttons.SceneObject;
            v.ChestIcons = [ContentSprites.Icon("chest"), ContentSprites.Icon("gift"), ContentSprites.Icon("money_bag")];
        });
        // Bound after AddComponent because the handlers are methods of the controller it returns;
        // the same holds for the three buttons below.
        cont.OnClick.Add(victory.ContinueCall);
        home.OnClick.Add(victory.HomeCall);
        video.OnClick.Add(victory.StartVideoBonus);
        featureButton.OnClick.Add(victory.ContinueFeature);
        return victory;
    }

    /// <summary>The pictures of the tile kinds, in the order the kinds are numbered.</summary>
    public static List<Sprite?> KindIcons() =>
        new[] { "puzzle", "lock", "gift", "ice", "mail", "clock", "bomb", "castle", "video", "question" }.Select(ContentSprites.Icon).ToList();

    /// <summary>The hearts refill window (inactive), with its hearts panel component.</summary>
    public static HealthSystem BuildHearts(SceneObject canvas, bool inLevel)
    {
        var screen = Stretched(canvas, "Hearts Window");
        Plain(screen, Dim, raycast: true);
        var fade = screen.SceneObject.AddComponent<FadeGroup>();
        fade.Alpha = 0f;
        // Left unblocked, unlike on the two end screens: this window asks for no decision and may
        // be left with the back key.
        screen.SceneObject.AddComponent<EscapeScript>();

        var card = Element(screen.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(820f, 1080f), new Vector2(0f, 40f));
        Skinned(card, "panel", raycast: true);
        var states = PopStates(card.SceneObject.AddComponent<Animator>());
        var title = Text(Element(card.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(640f, 110f), new Vector2(0f, -95f)), FontLibrary.BoldOutline, 68f, PanelParts.Title);
        title.AutoSize = true;
        title.Wrap = false;
        var halo = Element(card.SceneObject, "Halo", new Vector2(0.5f, 1f), new Vector2(300f, 300f), new Vector2(0f, -335f));
        Skinned(halo, "circle", Halo);
        var icon = Picture(Element(halo.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), Vector2.Zero), ContentSprites.Icon("heart"));
        var plate = Element(card.SceneObject, "Plate", new Vector2(0.5f, 1f), new Vector2(680f, 180f), new Vector2(0f, -615f));
        Skinned(plate, "panel_inset", Color.FromHex("#F6E2C2"));
        var text = Text(Stretched(plate.SceneObject, "Text", 24f), FontLibrary.Regular, 38f, Ink);
        text.AutoSize = true;
        text.MinSize = 24f;

        var refill = Element(card.SceneObject, "Refill", new Vector2(0.5f, 0f), new Vector2(520f, 140f), new Vector2(0f, 250f));
        Skinned(refill, "button_green", raycast: true);
        var refillButton = refill.SceneObject.AddComponent<Button>();
        // Label, coin and price stand in this order in the layout. They take 220 + 16 + 64 + 16 +
        // 130 = 446 of the 496 left inside the margins of 12, so a wider label has 50 to grow.
        var row = Stretched(refill.SceneObject, "Row", 12f);
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAlignment.Center;
        var label = Text(Element(row.SceneObject, "Label", Vector2.Zero, new Vector2(220f, 90f), Vector2.Zero), FontLibrary.BoldOutline, 50f, Color.White);
        label.Wrap = false;
        label.AutoSize = true;
        Sized(label.SceneObject, 220f, 90f);
        var coin = Element(row.SceneObject, "Coin", Vector2.Zero, new Vector2(64f, 64f), Vector2.Zero);
        Picture(coin, ContentSprites.Icon("coin"));
        Sized(coin.SceneObject, 64f, 64f);
        var price = Text(Element(row.SceneObject, "Price", Vector2.Zero, new Vector2(130f, 90f), Vector2.Zero), FontLibrary.BoldOutline, 50f, Color.FromHex("#FFF6D6"));
        price.Wrap = false;
        Sized(price.SceneObject, 130f, 90f);
        row.SceneObject.AddComponent<LanguageMirror>();

        var (free, freeText) = PanelParts.Button(card.SceneObject, "Free", "button_purple", new Vector2(460f, 110f));
        // Centred below the refill button (which reaches down to 180), with a gap between the two.
        free.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(460f, 110f), new Vector2(0f, 100f), new Vector2(0.5f, 0.5f));
        // Hidden until the controller, which holds it as RefillFree, offers the free heart.
        free.SceneObject.SetActive(false);

        // The last argument moves the pivot to the top right corner, so the offsets measure from
        // corner to corner: the button keeps 22 from the right edge and 18 from the top, wholly
        // inside the card.
        var close = Element(card.SceneObject, "Close", new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-22f, -18f), new Vector2(1f, 1f));
        Skinned(close, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        var closeButton = close.SceneObject.AddComponent<Button>();
        var cross = Text(Stretched(close.SceneObject, "Cross", 8f), FontLibrary.BoldOutline, 54f, Color.White);
        cross.Text = "×";
        cross.Wrap = false;
        cross.RightToLeft = false;
        close.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;
        screen.SceneObject.SetActive(false);

        var holder = new SceneObject("Hearts Panel", canvas);
        // Kept off while the countdown and the hearts component are added and joined, and turned
        // on once the countdown's callback is in place. Turned on earlier, the two could start
        // running before they know each other.
        holder.SetActive(false);
        // The countdown to the next heart (or to the end of unlimited hearts) that the top bar shows; it
        // runs on the holder, which stays up while the window is closed.
        var countdown = holder.AddComponent<TimeWatchSafe>(w => w.Settings.Add(new TimeWatchSettings
        {
            Name = "hearts",
            PersianWriting = LanguageState.IsRightToLeft,
            EnglishWriting = !LanguageState.IsRightToLeft,
        }));
        var hearts = holder.AddComponent<HealthSystem>(h =>
        {
            // The countdown is created before this component so that it can be handed over here,
            // while the link back, from countdown to hearts, can only be made once both exist.
            h.Timer = countdown;
            h.InLevelScene = inLevel;
            h.NormalHealth = ContentSprites.Icon("heart");
            h.UnlimateHealth = ContentSprites.Icon("unlimited_heart");
            h.Settings.Panel = fade;
            h.Settings.Windows = states;
            h.Settings.HealthIcon = icon;
            h.Settings.HealthTile = title;
            h.Settings.HelathText = text;
            h.Settings.RefillButton = refill.SceneObject;
            h.Settings.RefillButtonText = label;
            h.Settings.RefillCoinsNumber = price;
            h.Settings.RefillFree = free.SceneObject;
            h.Settings.RefillFreeText = freeText;
        });
        // A heart that arrives (or unlimited hearts that end) refreshes the count and starts the next countdown.
        countdown.Settings[0].Callback?.Add(hearts.Setup);
        // The holder goes live while the window itself stays switched off, so hearts are tracked
        // from here on without the window being open.
        holder.SetActive(true);
        refillButton.OnClick.Add(hearts.StartFill);
        free.OnClick.Add(hearts.StartAddedOneFree);
        closeButton.OnClick.Add(hearts.StartHeartPanelClose);
        return hearts;
    }

    /// <summary>A rounded bar: a track, a fill from the reading side and a centred two-number text.</summary>
    private static (RectTransform Bar, Image Fill, Label Text) Bar(SceneObject parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var bar = Element(parent, name, new Vector2(0.5f, 0.5f), size, position);
        Skinned(bar, "track", Track);
        // Inset by 6 on each side so the track shows as a rim: a bar of 500 by 62 gets a fill of
        // 488 by 50.
        var fillRect = Stretched(bar.SceneObject, "Fill", 6f);
        var fill = Skinned(fillRect, "pill", color);
        // As a filled image the picture is uncovered by FillAmount, from 0 to 1, and its rect is
        // not resized; progress is set through that value and not through the width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The side is read from the language when the bar is built, so it is settled at that
        // moment and the returned fill carries it along.
        fill.FillFromEnd = LanguageState.IsRightToLeft;
        fill.FillAmount = 0f;
        // The text size follows the bar's height: the 70 high chest bar gets 43.4 and the 62 high
        // kind bar about 38.4.
        var text = Text(Stretched(bar.SceneObject, "Text", 4f), FontLibrary.BoldOutline, size.Y * 0.62f, Color.White);
        text.Wrap = false;
        // Keeps the two numbers in the same order in Persian; laid out from right to left, the
        // count and the goal could trade places.
        text.RightToLeft = false;
        return (bar, fill, text);
    }

    /// <summary>
    /// Serves the Give Up and Confirm buttons of the lose screen. The text shrinks to stay on one
    /// line, and the lift of 4 is added to the offset the stretched rect already has.
    /// </summary>
    private static Label Caption(SceneObject button, float size)
    {
        var caption = Text(Stretched(button, "Caption", 14f), FontLibrary.BoldOutline, size, Color.White);
        caption.AutoSize = true;
        caption.Wrap = false;
        caption.RectTransform.AnchoredPosition += new Vector2(0f, 4f);
        return caption;
    }

    /// <summary>A short burst of sparkles, played each time the object is turned on.</summary>
    private static SceneObject Burst(SceneObject parent)
    {
        var o = new SceneObject("Burst", parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Stretch();
        var pop = o.AddComponent<Animator>();
        // Runs on unscaled time, so the burst still plays while the game's time is slowed or
        // stopped.
        pop.UnscaledTime = true;
        // The sparkles reach past their parent, so input is let through; otherwise they could take
        // taps meant for what lies beneath.
        o.AddComponent<FadeGroup>().BlocksInput = false;
        // The scale overshoots from 0.6 to 1.25 at 0.18 and settles at 1 by 0.4, while the opacity
        // rises by 0.12, holds to 0.6 and is gone at 1. The burst ends invisible but still active,
        // so it has to be turned off and on again to replay.
        pop.AddState("pop").Scale(string.Empty, new Curve(new Keyframe(0f, 0.6f), new Keyframe(0.18f, 1.25f), new Keyframe(0.4f, 1f)))
            .Alpha(string.Empty, new Curve(new Keyframe(0f, 0f), new Keyframe(0.12f, 1f), new Keyframe(0.6f, 1f), new Keyframe(1f, 0f)));
        pop.DefaultState = "pop";
        // The negative margin makes the picture larger than its parent by 30 on each side: on the
        // 120 wide kind icon it is 180 wide.
        var image = Picture(Stretched(o, "Sparkles", -30f), ContentSprites.Icon("sparkles"));
        // The tint multiplies with the fade group, so the sparkles peak at 90 percent opacity.
        image.Color = new Color(1f, 1f, 1f, 0.9f);
        o.SetActive(false);
        return o;
    }

    /// <summary>A springy grow as the opening state and a quick shrink as the closing one, on unscaled time.</summary>
    private static Animator PopStates(Animator animator)
    {
        // Unscaled time lets the windows open and close even when the level's time stands still
        // behind them.
        animator.UnscaledTime = true;
        // The state names come from GameRevival, so the lose and hearts controllers and the
        // default states set above refer to the same ones. The size goes from 0.8 through 1.05 at
        // 0.18 to rest at 1 by 0.3.
        animator.AddState(GameRevival.OpenState).Scale(string.Empty, new Curve(new Keyframe(0f, 0.8f), new Keyframe(0.18f, 1.05f), new Keyframe(0.3f, 1f)));
        // Shrinks to 0.88 and stops there, so this state does not hide the window by itself; a
        // fade or switching the object off has to finish the closing.
        animator.AddState(GameRevival.CloseState).Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.15f, 0.88f)));
        return animator;
    }
}
