using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Flow.TopBars.Screens;

/// <summary>
/// The currency top bar: coin, heart, badge and star boxes, the settings button and the profile badge,
/// each box with its flight of icons from the middle of the screen into the box.
/// </summary>
public static class TopBar
{
    public const float Height = 120f;

    /// <summary>The home texts' rows of the notes the star and badge boxes show.</summary>
    private const int BadgesRow = 34;
    private const int StarsRow = 40;
    private const int NoStarsRow = 41;

    /// <summary>Builds the bar at the top of <paramref name="root"/>; <paramref name="overlay"/> carries the flights above everything.</summary>
    public static TopBarController Build(SceneObject root, SceneObject overlay, GameLocalization texts)
    {
        var bar = Element(root, "Currency Menu", new Vector2(0.5f, 1f), new Vector2(1080f, Height + 60f), new Vector2(0f, -(Height + 60f) / 2f));
        var box = Stretched(bar.SceneObject, "Box");
        box.SceneObject.AddComponent<FadeGroup>();
        var row = Stretched(box.SceneObject, "Row");

        var rtl = LanguageState.IsRightToLeft;
        float X(float x) => rtl ? -x : x;
        var coins = Pill(row.SceneObject, "Coins", "coin", new Vector2(X(-262f), 0f), plus: true);
        var hearts = Pill(row.SceneObject, "Health", "heart", new Vector2(X(-12f), 0f), plus: true);
        var badges = Pill(row.SceneObject, "Hats", "badge", new Vector2(X(238f), 0f), plus: false);
        var stars = Pill(row.SceneObject, "Stars", "star", new Vector2(X(-12f), 0f), plus: false);
        var timer = Text(Element(hearts.Root, "Timer", new Vector2(0.5f, 0f), new Vector2(200f, 44f), new Vector2(24f, -16f)), FontLibrary.Bold, 30f, SoftInk);
        timer.Text = string.Empty;

        var settings = RoundButton(row.SceneObject, "Settings", "settings", new Vector2(X(470f), 0f));
        var profile = RoundButton(row.SceneObject, "Profile", "user", new Vector2(X(-470f), 0f));

        var starMessage = Toast(root, texts, StarsRow);
        var noStars = Toast(root, texts, NoStarsRow);
        var badgeMessage = Toast(root, texts, BadgesRow);

        var menu = bar.SceneObject.AddComponent<TopBarController>(m =>
        {
            m.Box = box;
            m.FlightParent = overlay;
            m.Coins = new TopBarController.CoinsBox { Root = coins.Root, Number = coins.Number, AddIcon = coins.Plus, CoinsEvent = Flight(overlay, "coins flight", "coin", coins.Icon) };
            m.Health = new TopBarController.HealthBox
            {
                Root = hearts.Root,
                Icon = hearts.Picture,
                Number = hearts.Number,
                Timer = timer,
                AddIcon = hearts.Plus,
                Normal = ContentSprites.Icon("heart"),
                Unlimit = ContentSprites.Icon("unlimited_heart"),
                HealthEvent = Flight(overlay, "hearts flight", "heart", hearts.Icon),
            };
            m.Hats = new TopBarController.HatsBox { Root = badges.Root, Number = badges.Number, Message = badgeMessage, HatsEvent = Flight(overlay, "badges flight", "badge", badges.Icon) };
            m.Stars = new TopBarController.StarsBox { Root = stars.Root, Number = stars.Number, Message = starMessage, NoFoundMessage = noStars, StarsEvent = Flight(overlay, "stars flight", "star", stars.Icon) };
            m.Settings = settings.SceneObject;
            m.Profile = new TopBarController.ProfileBox { Root = profile.SceneObject };
        });
        // The star notes switch the bar to stars and badges; once one has gone by itself the bar shows what
        // the screen under it wants again, as the notes' close buttons did.
        foreach (var note in new[] { starMessage, noStars })
        {
            note.GetComponent<TopBarNote>()!.Gone = menu.SetCommandsMenu;
        }

        stars.Root.SetActive(false);
        coins.Button.OnClick.Add(menu.CoinButton);
        badges.Button.OnClick.Add(menu.HatButton);
        stars.Button.OnClick.Add(menu.StarButton);
        settings.OnClick.Add(menu.OnSettingsButton);
        profile.OnClick.Add(menu.OnProfileButton);
        return menu;
    }

    private sealed record BoxParts(SceneObject Root, Label Number, SceneObject Icon, Image Picture, SceneObject? Plus, Button Button);

    private static BoxParts Pill(SceneObject row, string name, string icon, Vector2 position, bool plus)
    {
        var pill = Element(row, name, new Vector2(0.5f, 0.5f), new Vector2(226f, 88f), position);
        Skinned(pill, "pill", Color.White.WithAlpha(0.94f), raycast: true);
        var button = pill.SceneObject.AddComponent<Button>();
        var rtl = LanguageState.IsRightToLeft;
        var side = rtl ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f);
        var picture = Element(pill.SceneObject, "Icon", side, new Vector2(90f, 90f), new Vector2(rtl ? -34f : 34f, 2f));
        var image = Picture(picture, ContentSprites.Icon(icon));
        // Between the picture and the plus mark where the box has one, so that a count in the thousands runs under neither.
        var (numberWidth, numberAt) = plus ? (86f, 10f) : (104f, 20f);
        var number = Text(Element(pill.SceneObject, "Number", new Vector2(0.5f, 0.5f), new Vector2(numberWidth, 72f), new Vector2(rtl ? -numberAt : numberAt, 0f)), FontLibrary.Bold, 46f, Ink);
        number.AutoSize = true;
        number.Wrap = false;
        SceneObject? add = null;
        if (plus)
        {
            var mark = Element(pill.SceneObject, "Add", rtl ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f), new Vector2(52f, 52f), new Vector2(rtl ? 32f : -32f, 0f));
            Skinned(mark, "circle", Color.FromBytes(0x6C, 0xC0, 0x4A));
            var cross = Text(Stretched(mark.SceneObject, "Plus"), FontLibrary.BoldOutline, 46f, Color.White);
            cross.Text = "+";
            add = mark.SceneObject;
        }

        return new BoxParts(pill.SceneObject, number, picture.SceneObject, image, add, button);
    }

    /// <summary>The profile badge's picture, which the player's chosen avatar replaces.</summary>
    public static Contests.ProfileUI ProfilePicture(TopBarController menu) =>
        new() { Avatar = menu.Profile.Root?.Find("Icon")?.GetComponent<Image>() };

    private static Button RoundButton(SceneObject row, string name, string icon, Vector2 position)
    {
        var rect = Element(row, name, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), position);
        Skinned(rect, "circle", Color.White.WithAlpha(0.94f), raycast: true);
        Picture(Element(rect.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(72f, 72f), Vector2.Zero), ContentSprites.Icon(icon));
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A short note under the bar that fades in, stays and fades out each time it is switched on.</summary>
    private static SceneObject Toast(SceneObject root, GameLocalization texts, int row)
    {
        // Just above the home page's play and build buttons, under the town's lowest plots: higher up it
        // would lie over the title card or the icons at the page's edges.
        var toast = Element(root, "Message", new Vector2(0.5f, 0f), new Vector2(860f, 130f), new Vector2(0f, 577f));
        Skinned(toast, "panel_white");
        var line = Text(Stretched(toast.SceneObject, "Text", 22f), FontLibrary.Bold, 40f, Ink);
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(line), FontMode.Normal);
        toast.SceneObject.AddComponent<FadeGroup>().BlocksInput = false;
        toast.SceneObject.AddComponent<TopBarNote>();
        toast.SceneObject.SetActive(false);
        return toast.SceneObject;
    }

    /// <summary>Icons that leave the middle of the screen and land in a box; each landing counts the box up.</summary>
    private static Template Flight(SceneObject overlay, string name, string icon, SceneObject target) => new(name, flight =>
    {
        flight.AddComponent<RectTransform>().SizeDelta = new Vector2(96f, 96f);
        var start = new SceneObject("start", flight);
        start.AddComponent<RectTransform>().SizeDelta = new Vector2(96f, 96f);
        var label = Text(Element(start, "Amount", new Vector2(0.5f, 0.5f), new Vector2(240f, 80f), new Vector2(0f, 80f)), FontLibrary.BoldOutline, 56f, Color.White);
        label.Text = string.Empty;
        Picture(Element(start, "Picture", new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), Vector2.Zero), ContentSprites.Icon(icon));
        var copy = new Template(icon, s =>
        {
            var rect = s.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(96f, 96f);
            Picture(rect, ContentSprites.Icon(icon));
        });
        flight.AddComponent<MoveEvent>(m =>
        {
            m.Event.MainObject = start;
            m.Event.MainTemplate = copy;
            m.Event.SelectingAParent = overlay;
            m.Event.DelaySpawn = 0.06f;
            m.Movemnets.Add(new MoveEvent.MovementSettings
            {
                Name = "into the box",
                NoLocal = true,
                Target = target,
                HideAfterCallback = true,
                Effect = new MoveEvent.EffectSettings { Duration = 0.6f, TimeInARow = 0.06f, EaseType = Ease.InOutCubic, Spread = new Vector2(90f, 70f) },
            });
        });
    });
}
