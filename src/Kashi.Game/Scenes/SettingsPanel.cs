/*
 * Builds the settings card on a page of the home swiper and connects it to a SettingsPage
 * component. Build lays the rows out from top to bottom; Switch, LanguageButton, Wide and Social
 * each make one kind of row, register its caption under a numbered text row and hand the widgets
 * back. The SettingsPage is added before those widgets because their click handlers call it, and
 * it receives the widgets in return through Menu at the end. The reading direction is taken from
 * LanguageState during the build, and nothing here mirrors the card again afterwards.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Flow;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Scenes.PanelParts;

namespace Kashi.Game.Scenes;

/// <summary>The home swiper's settings page: four switches, the language, cloud save, support and two social pages.</summary>
public static class SettingsPanel
{
    /// <summary>
    /// Track colour at slider value 0, the on position; Off is the colour at value 1.
    /// </summary>
    private static readonly Color Green = Color.FromBytes(0x6C, 0xC0, 0x4A);
    private static readonly Color Off = Color.FromBytes(0xCF, 0xBF, 0xAE);

    public static SettingsPage Build(SceneObject page, GameLocalization texts, GridMenu grid)
    {
        var card = Element(page, "Settings Card", new Vector2(0.5f, 0.5f), new Vector2(940f, 1360f), new Vector2(0f, -20f));
        Skinned(card, "panel");
        var title = Text(Element(card.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(700f, 110f), new Vector2(0f, -85f)), FontLibrary.BoldOutline, 68f, Title);
        // Text rows 6 to 17 each belong to one caption on this card, and the buttons and switches
        // also carry the number in their object name, as in "Switch 7".
        texts.Row(6, RowType.ByOnlyAnyTextType, TextTargets.Of(title), FontMode.Outline);

        var settings = page.AddComponent<SettingsPage>();
        // Offsets run down from the card's top edge in steps of 120; with rows 104 high that
        // leaves a gap of 16. The last argument is the id handed to SetEvent on a click, so it
        // must stay with its setting when rows are reordered.
        var music = Switch(card.SceneObject, texts, 7, "music", -230f, settings, 0);
        var sound = Switch(card.SceneObject, texts, 8, "sound", -350f, settings, 1);
        var voice = Switch(card.SceneObject, texts, 9, "chat", -470f, settings, 2);
        var vibration = Switch(card.SceneObject, texts, 10, "sparkles", -590f, settings, 3);

        var language = Text(Element(card.SceneObject, "Language", new Vector2(0.5f, 1f), new Vector2(800f, 70f), new Vector2(0f, -700f)), FontLibrary.Bold, 42f, SoftInk);
        texts.Row(11, RowType.ByOnlyAnyTextType, TextTargets.Of(language), FontMode.Normal);
        // Swapping the signs keeps Persian first in reading order: at x 200 on the right when the
        // text runs right to left, at -200 on the left otherwise. The centres are 400 apart and
        // the buttons 340 wide, so 60 stays free between them.
        var rtl = LanguageState.IsRightToLeft;
        var persian = LanguageButton(card.SceneObject, texts, 12, new Vector2(rtl ? 200f : -200f, -800f), LanguageState.Current == Language.Persian);
        var english = LanguageButton(card.SceneObject, texts, 13, new Vector2(rtl ? -200f : 200f, -800f), LanguageState.Current == Language.English);
        persian.OnClick.Add(settings.LanguagePersian);
        english.OnClick.Add(settings.LanguageEnglish);

        var (cloud, cloudCaption) = Wide(card.SceneObject, texts, 14, "button_blue", "mail", -940f);
        cloud.OnClick.Add(settings.OnCloudCall);
        var (support, _) = Wide(card.SceneObject, texts, 15, "button_white", "question", -1070f);
        support.OnClick.Add(settings.OnSupport);

        // Mirrored like the language pair, with centres 430 apart and buttons 380 wide, which
        // leaves 50 between them.
        var (first, firstBadge, firstNumber) = Social(card.SceneObject, texts, 16, "love_letter", new Vector2(rtl ? 215f : -215f, -1200f));
        var (second, secondBadge, secondNumber) = Social(card.SceneObject, texts, 17, "chat", new Vector2(rtl ? -215f : 215f, -1200f));
        first.OnClick.Add(settings.OnInstagram);
        second.OnClick.Add(settings.OnTelegram);

        // Unlike the other captions this label has no text row; it is passed on empty as
        // VersionDetail. It hangs from the card's bottom edge, so its offset is positive.
        var version = Text(Element(card.SceneObject, "Version", new Vector2(0.5f, 0f), new Vector2(700f, 50f), new Vector2(0f, 40f)), FontLibrary.Regular, 30f, SoftInk);
        // Filled last because it gathers widgets from all the rows above. The click handlers hold
        // the page itself rather than this object, so they could be added earlier.
        settings.Menu = new SettingsPage.MenuPage
        {
            Grid = grid,
            Music = music,
            Sound = sound,
            Voice = voice,
            Vibration = vibration,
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
        // The slider only shows the state: the row's button does the toggling, so a drag cannot
        // leave the knob halfway.
        slider.Interactable = false;
        // Value 0 means on, so reversing the slider puts on at the right end for left-to-right
        // text; right-to-left text keeps the plain direction, with on at the left.
        slider.Reversed = !rtl;
        // The negative height is relative to the track: 64 - 8 = 56, equal to the width, which
        // keeps the circle round.
        var handle = Element(track.SceneObject, "Knob", Vector2.Zero, new Vector2(56f, -8f), Vector2.Zero);
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = ContentSprites.Skinned("circle");
        knob.RaycastTarget = false;
        slider.HandleRect = handle;
        var change = track.SceneObject.AddComponent<SliderChange>(s =>
        {
            s.Main = slider;
            s.ToggleSupport = true;
            // OutBack runs a little past its target before it settles, which gives the knob a
            // small bounce.
            s.Option = new MovingNow { Duration = 0.3f, EaseType = Ease.OutBack };
        });
        // The track fades along with the knob: red, for example, goes from 108 at value 0 through
        // about 158 at 0.5 to 207 at 1.
        slider.OnValueChanged.Add(v => face.Color = Color.Lerp(Green, Off, v));
        var button = line.SceneObject.AddComponent<Button>();
        // The whole row is the tap area, so its background must receive pointer hits. The image is
        // the one Skinned put on the row; without it this line would throw.
        line.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        button.OnClick.Add(() =>
        {
            // The switch is toggled first, then the page is told, with the id naming which of the
            // four was tapped.
            change.Call();
            settings.Set();
            settings.SetEvent(id);
        });
        return change;
    }

    /// <summary>
    /// The language in use gets the green skin, decided once at build time. The other is white and
    /// so swaps its caption to dark ink in the plain bold font.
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
    /// A wide button placed by its offset from the card's top. Only the white skin needs the dark
    /// caption, so a new pale skin would have to join that check.
    /// </summary>
    private static (Button Button, Label Caption) Wide(SceneObject card, GameLocalization texts, int row, string skin, string icon, float y)
    {
        var (button, caption) = Button(card, "Button " + row, skin, new Vector2(720f, 112f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(720f, 112f), new Vector2(0f, y), new Vector2(0.5f, 0.5f));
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
    /// The badge and number are returned beside the button so that Build can pass them to the page
    /// through Menu.
    /// </summary>
    private static (Button Button, SceneObject Badge, Label Number) Social(SceneObject card, GameLocalization texts, int row, string icon, Vector2 position)
    {
        var (button, caption) = Button(card, "Social " + row, "button_orange", new Vector2(380f, 112f));
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(380f, 112f), position, new Vector2(0.5f, 0.5f));
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(caption), FontMode.Outline);
        // Setting the maximum too keeps the caption from growing past 36, as the icon shares the
        // narrower button.
        caption.FontSize = caption.MaxSize = 36f;
        var rtl = LanguageState.IsRightToLeft;
        Picture(Element(button.SceneObject, "Icon", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(60f, 60f), new Vector2(rtl ? -44f : 44f, 4f)), ContentSprites.Icon(icon));
        // The badge sits on the top corner opposite the icon, so it changes sides with the reading
        // direction, while the coin and number inside keep their order.
        var badge = Element(button.SceneObject, "Reward", new Vector2(rtl ? 0f : 1f, 1f), new Vector2(130f, 60f), new Vector2(rtl ? 30f : -30f, 0f));
        Skinned(badge, "pill", ShopPanel.Badge);
        Picture(Element(badge.SceneObject, "Coin", new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(28f, 0f)), ContentSprites.Icon("coin"));
        var number = Text(Element(badge.SceneObject, "Number", new Vector2(0.5f, 0.5f), new Vector2(70f, 50f), new Vector2(18f, 0f)), FontLibrary.BoldOutline, 36f, Color.White);
        return (button, badge.SceneObject, number);
    }
}
