/*
 * Builds the settings card from top to bottom and connects its controls to a SettingsPage
 * component added to the same page. The helpers each make one kind of row or button, with a
 * localization row number for its caption and a position measured from the card's top edge.
 * Tapping a switch moves its slider first and then tells the page; the other buttons call a page
 * method directly. Build ends by handing the page the parts it works with through Menu. Language
 * and reading direction are read during the build, so the layout stays as it was built.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;


namespace Kashi.Game.Flow.Settings.Screens;

/// <summary>The home swiper's settings page: four switches, the language, cloud save, support and two social pages.</summary>
public static class SettingsPanel
{
    private static readonly Color Green = Color.FromBytes(0x6C, 0xC0, 0x4A);
    /// <summary>
    /// Track colour at slider value 1, which means switched off; Green belongs to value 0.
    /// </summary>
    private static readonly Color Off = Color.FromBytes(0xCF, 0xBF, 0xAE);

    public static SettingsPage Build(SceneObject page, GameLocalization texts, GridMenu grid)
    {
        // The maker's other games are offered in Persian only; without their row the card is shorter.
        var height = LanguageState.Current == Language.English ? 1360f : 1460f;
        // Nearly all rows hang from the card's top edge, so a different height only adds or
        // removes room at the bottom; the version line is tied to the bottom edge and moves with
        // it.
        var card = Element(page, "Settings Card", new Vector2(0.5f, 0.5f), new Vector2(940f, height), new Vector2(0f, -20f));
        Skinned(card, "panel");
        var title = Text(Element(card.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(700f, 110f), new Vector2(0f, -80f)), FontLibrary.BoldOutline, 68f, Title);
        texts.Row(6, RowType.ByOnlyAnyTextType, TextTargets.Of(title), FontMode.Outline);

        // Added before the controls because their click handlers hold on to it. Its Menu is filled
        // only at the end, when the parts exist.
        var settings = page.AddComponent<SettingsPage>();
        // The last argument is the id passed to SetEvent, 0 to 3 from top to bottom. Rows are 112
        // apart and 104 high, which leaves gaps of 8.
        var music = Switch(card.SceneObject, texts, 7, "music", -200f, settings, 0);
        var sound = Switch(card.SceneObject, texts, 8, "sound", -312f, settings, 1);
        var voice = Switch(card.SceneObject, texts, 9, "chat", -424f, settings, 2);
        var vibration = Switch(card.SceneObject, texts, 10, "sparkles", -536f, settings, 3);

        var language = Text(Element(card.SceneObject, "Language", new Vector2(0.5f, 1f), new Vector2(800f, 60f), new Vector2(0f, -625f)), FontLibrary.Bold, 40f, SoftInk);
        texts.Row(11, RowType.ByOnlyAnyTextType, TextTargets.Of(language), FontMode.Normal);
        var rtl = LanguageState.IsRightToLeft;
        // Multiplied into the x of side-by-side controls so that they swap places in a
        // right-to-left language: the Persian button lies at -200 normally and at 200 when
        // mirrored.
        var side = rtl ? -1f : 1f;
        var persian = LanguageButton(card.SceneObject, texts, 12, new Vector2(-200f * side, -715f), LanguageState.Current == Language.Persian);
        var english = LanguageButton(card.SceneObject, texts, 13, new Vector2(200f * side, -715f), LanguageState.Current == Language.English);
        persian.OnClick.Add(settings.LanguagePersian);
        english.OnClick.Add(settings.LanguageEnglish);

        // The caption is kept as well as the button, because the page receives both in MenuCloud.
        var (cloud, cloudCaption) = Wide(card.SceneObject, texts, 14, "button_blue", "cloud", -845f);
        cloud.OnClick.Add(settings.OnCloudCall);

        // The online entries: a gift code, invitations and sharing side by side, then support and rating.
        Small(card.SceneObject, texts, 35, "button_purple", "gift", new Vector2(-252f * side, -970f), 236f).OnClick.Add(settings.OnGift);
        Small(card.SceneObject, texts, 36, "button_green", "party", new Vector2(0f, -970f), 236f).OnClick.Add(settings.OnInvite);
        Small(card.SceneObject, texts, 37, "button_orange", "outbox", new Vector2(252f * side, -970f), 236f).OnClick.Add(settings.OnShare);
        // Two buttons of 358 with centres 374 apart keep the gap of 16 that the three above have
        // (252 less 236).
        Small(card.SceneObject, texts, 15, "button_white", "question", new Vector2(-187f * side, -1095f), 358f).OnClick.Add(settings.OnSupport);
        Small(card.SceneObject, texts, 38, "button_white", "star", new Vector2(187f * side, -1095f), 358f).OnClick.Add(settings.OnRate);

        // The badge and its number come back beside the button so that the page can control the
        // reward display; no number is written here.
        var (first, firstBadge, firstNumber) = Social(card.SceneObject, texts, 16, "love_letter", new Vector2(-215f * side, -1220f));
        var (second, secondBadge, secondNumber) = Social(card.SceneObject, texts, 17, "loudspeaker", new Vector2(215f * side, -1220f));
        first.OnClick.Add(settings.OnInstagram);
        second.OnClick.Add(settings.OnTelegram);

        // The row is built whatever the language and handed to the page together with the package
        // names.
        var (myGames, packages) = MyGames(card.SceneObject, texts, settings);

        // Created without text; the page gets the label as VersionDetail.
        var version = Text(Element(card.SceneObject, "Version", new Vector2(0.5f, 0f), new Vector2(700f, 44f), new Vector2(0f, 30f)), FontLibrary.Regular, 28f, SoftInk);
        settings.Menu = new SettingsPage.MenuPage
        {
            Grid = grid,
            Music = music,
            Sound = sound,
            Voice = voice,
            Vibration = vibration,
            MyGames = myGames,
            MyGamesPackages = packages,
            VersionDetail = version,
            InatagramRoot = first.SceneObject,
            InatagramRewardRoot = firstBadge,
            InatagramRewardNumber = firstNumber,
            TelegramRoot = second.SceneObject,
            TelegramRewardRoot = secondBadge,
            TelegramRewardNumber = secondNumber,
            Cloud = new SettingsPage.MenuCloud { Button = cloud, Text = cloudCaption },
        };
        return settings;
    }

    /// <summary>The maker's other games: their name and one round button per game that opens its store page.</summary>
    private static (SceneObject Row, List<string> Packages) MyGames(SceneObject card, GameLocalization texts, SettingsPage settings)
    {
        var rtl = LanguageState.IsRightToLeft;
        var row = Element(card, "My Games", new Vector2(0.5f, 1f), new Vector2(820f, 100f), new Vector2(0f, -1340f));
        // Anchored at the edge where reading starts: half of the width of 420 is 210, so the label
        // begins exactly at the row's edge.
        var name = Text(Element(row.SceneObject, "Name", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(420f, 70f), new Vector2(rtl ? -210f : 210f, 0f)), FontLibrary.Bold, 38f, SoftInk, rtl ? TextAlignment.Right : TextAlignment.Left);
        name.AutoSize = true;
        // Lets a long name shrink from 38, but not below 24.
        name.MinSize = 24f;
        texts.Row(39, RowType.ByOnlyAnyTextType, TextTargets.Of(name), FontMode.Normal);
        var games = AdsPanel.HouseGames();
        var packages = new List<string>();
        for (var i = 0; i < games.Length; i++)
        {
            // A for loop has one variable for all its turns, so a handler using i would see its
            // final value, games.Length. The copy gives each button its own index.
            var id = i;
            // Buttons run inward from the edge opposite the name, 110 apart: -60, -170, -280 from
            // the right edge, or 60, 170, 280 from the left edge in a right-to-left language.
            var x = (rtl ? 60f : -60f) - ((rtl ? -1f : 1f) * i * 110f);
            var icon = Element(row.SceneObject, games[i].Name, new Vector2(rtl ? 0f : 1f, 0.5f), new Vector2(96f, 96f), new Vector2(x, 0f));
            Skinned(icon, "circle", Color.White, raycast: true).Type = ImageType.Simple;
            Skinned(Element(icon.SceneObject, "Ring", new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), Vector2.Zero), "ring", Title).Type = ImageType.Simple;
            // An empty icon list gives the default value here instead of an exception.
            Picture(Element(icon.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), Vector2.Zero), games[i].Icon.FirstOrDefault());
            icon.SceneObject.AddComponent<Button>().OnClick.Add(() => settings.OnMyGames(id));
            // Added in the same order as the ids given to OnMyGames, so an id is also the index of
            // its package.
            packages.Add(games[i].GetPackage());
        }

        return (row.SceneObject, packages);
    }

    /// <summary>
    /// A narrow button with a picture beside its caption, for the rows that hold two or three
    /// entries. The position is that of the button's centre, counted from the card's top centre.
    /// </summary>
    private static Button Small(SceneObject card, GameLocalization texts, int row, string skin, string icon, Vector2 position, float width)
    {
        var (button, caption) = Button(card, "Button " + row, skin, new Vector2(width, 108f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(width, 108f), position, new Vector2(0.5f, 0.5f));
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(caption), FontMode.Outline);
        // The upper limit is lowered together with the size, so automatic sizing cannot make the
        // caption larger than 36.
        caption.FontSize = caption.MaxSize = 36f;
        // The white skin needs dark letters; the other skins keep the caption's own colour and
        // font.
        if (skin == "button_white")
        {
            caption.Color = Ink;
            caption.Font = FontLibrary.Bold;
        }

        if (caption.GetComponent<RectTransform>() is { } rect)
        {
            // The caption leaves the picture its side of the button.
            var rtl = LanguageState.IsRightToLeft;
            // The picture is 58 wide and centred 46 from the edge, so it ends at 75; starting the
            // caption at 84 leaves 9 between them. The far side keeps 16, and the two swap in a
            // right-to-left language. Only the horizontal offsets change.
            rect.OffsetMin = new Vector2(rtl ? 16f : 84f, rect.OffsetMin.Y);
            rect.OffsetMax = new Vector2(rtl ? -84f : -16f, rect.OffsetMax.Y);
        }

        // Needs a name of its own: C# does not allow a local here to share the name rtl with the
        // one declared in the block above.
        var rtlIcon = LanguageState.IsRightToLeft;
        Picture(Element(button.SceneObject, "Icon", new Vector2(rtlIcon ? 1f : 0f, 0.5f), new Vector2(58f, 58f), new Vector2(rtlIcon ? -46f : 46f, 4f)), ContentSprites.Icon(icon));
        return button;
    }

    /// <summary>A row with a picture, a name and a sliding switch; on is the slider's start value.</summary>
    private static SliderChange Switch(SceneObject card, GameLocalization texts, int row, string icon, float y, SettingsPage settings, int id)
    {
        var rtl = LanguageState.IsRightToLeft;
        var line = Element(card, "Switch " + row, new Vector2(0.5f, 1f), new Vector2(820f, 104f), new Vector2(0f, y));
        Skinned(line, "panel_inset");
        Picture(Element(line.SceneObject, "Icon", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(70f, 70f), new Vector2(rtl ? -60f : 60f, 0f)), ContentSprites.Icon(icon));
        var name = Text(Element(line.SceneObject, "Name", new Vector2(0.5f, 0.5f), new Vector2(420f, 70f), new Vector2(rtl ? 40f : -40f, 0f)), FontLibrary.Bold, 44f, Ink, rtl ? TextAlignment.Right : TextAlignment.Left);
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(name), FontMode.Normal);
        var track = Element(line.SceneObject, "Track", new Vector2(rtl ? 0f : 1f, 0.5f), new Vector2(150f, 64f), new Vector2(rtl ? 110f : -110f, 0f));
        var face = Skinned(track, "pill", Green, raycast: true);
        var slider = track.SceneObject.AddComponent<Slider>();
        // The slider only displays the state. It does not answer to dragging; changes come from
        // the button that covers the whole row.
        slider.Interactable = false;
        // Puts value 0, which is on, at the right end in a left-to-right language and at the left
        // end otherwise, so the knob of a switch that is on rests at the row's outer side.
        slider.Reversed = !rtl;
        var handle = Element(track.SceneObject, "Knob", Vector2.Zero, new Vector2(56f, -8f), Vector2.Zero);
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = ContentSprites.Skinned("circle");
        // Keeps the knob from catching taps meant for the row.
        knob.RaycastTarget = false;
        slider.HandleRect = handle;
        // Moves the slider in 0.3 seconds; OutBack runs slightly past the end before it settles.
        var change = track.SceneObject.AddComponent<SliderChange>(s =>
        {
            s.Main = slider;
            s.ToggleSupport = true;
            s.Option = new MovingNow { Duration = 0.3f, EaseType = Ease.OutBack };
        });
        // The colour follows the slider's value while it moves: 0 is Green, 0.5 is halfway and 1
        // is Off.
        slider.OnValueChanged.Add(v => face.Color = Color.Lerp(Green, Off, v));
        var button = line.SceneObject.AddComponent<Button>();
        // The row's background was made without raycast, so it is turned on here; otherwise taps
        // beside the track would not reach the button.
        line.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        // The order counts: Set is given no value, so the switch is changed before the page is
        // told. SetEvent then names the switch by its id.
        button.OnClick.Add(() =>
        {
            change.Call();
            settings.Set();
            settings.SetEvent(id);
        });
        return change;
    }

    /// <summary>
    /// Green marks the language in use at build time and white the other. Both buttons stay
    /// clickable, and the handlers are added by Build.
    /// </summary>
    private static Button LanguageButton(SceneObject card, GameLocalization texts, int row, Vector2 position, bool current)
    {
        var (button, caption) = Button(card, "Language " + row, current ? "button_green" : "button_white", new Vector2(340f, 120f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(340f, 120f), position, new Vector2(0.5f, 0.5f));
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(caption), FontMode.Outline);
        if (!current)
        {
            caption.Color = Ink;
            caption.Font = FontLibrary.Bold;
        }

        return button;
    }

    /// <summary>
    /// A button across most of the card, with its picture on the side where reading starts. It
    /// returns the caption too, for a caller that has to change the text later.
    /// </summary>
    private static (Button Button, Label Caption) Wide(SceneObject card, GameLocalization texts, int row, string skin, string icon, float y)
    {
        var (button, caption) = Button(card, "Button " + row, skin, new Vector2(720f, 108f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(720f, 108f), new Vector2(0f, y), new Vector2(0.5f, 0.5f));
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(caption), FontMode.Outline);
        if (skin == "button_white")
        {
            caption.Color = Ink;
            caption.Font = FontLibrary.Bold;
        }

        var rtl = LanguageState.IsRightToLeft;
        Picture(Element(button.SceneObject, "Icon", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(70f, 70f), new Vector2(rtl ? -60f : 60f, 4f)), ContentSprites.Icon(icon));
        return (button, caption);
    }

    /// <summary>
    /// A button for a social page with a coin badge on its upper corner, away from the picture. The
    /// badge is returned as its own object, so it can be hidden without touching the button.
    /// </summary>
    private static (Button Button, SceneObject Badge, Label Number) Social(SceneObject card, GameLocalization texts, int row, string icon, Vector2 position)
    {
        var (button, caption) = Button(card, "Social " + row, "button_orange", new Vector2(380f, 112f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(380f, 112f), position, new Vector2(0.5f, 0.5f));
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(caption), FontMode.Outline);
        caption.FontSize = caption.MaxSize = 36f;
        var rtl = LanguageState.IsRightToLeft;
        Picture(Element(button.SceneObject, "Icon", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(60f, 60f), new Vector2(rtl ? -44f : 44f, 4f)), ContentSprites.Icon(icon));
        // The badge's centre lies on the button's top edge, so half of its height, 30, stands out
        // above. It is 130 wide and centred 30 inside the corner, so it also reaches 35 past the
        // side.
        var badge = Element(button.SceneObject, "Reward", new Vector2(rtl ? 0f : 1f, 1f), new Vector2(130f, 60f), new Vector2(rtl ? 30f : -30f, 0f));
        Skinned(badge, "pill", ShopPanel.Badge);
        // Coin and number are not mirrored: the coin stays at the badge's left in both reading
        // directions, and the number is moved 18 to the right to make room for it.
        Picture(Element(badge.SceneObject, "Coin", new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(28f, 0f)), ContentSprites.Icon("coin"));
        var number = Text(Element(badge.SceneObject, "Number", new Vector2(0.5f, 0.5f), new Vector2(70f, 50f), new Vector2(18f, 0f)), FontLibrary.BoldOutline, 36f, Color.White);
        return (button, badge.SceneObject, number);
    }
}
