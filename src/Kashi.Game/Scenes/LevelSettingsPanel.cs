using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Flow.Settings;

namespace Kashi.Game.Scenes;

/// <summary>
/// The level scene's small settings panel: music, sound, voice and vibration, each a row whose set state
/// means off (a cross over its picture), and a close button; opened and closed by the top bar's gear.
/// </summary>
public static class LevelSettingsPanel
{
    public static SettingsPage Build(SceneObject canvas)
    {
        var texts = GameLocalization.Load(HomeScene.LocalizationName);
        var screen = Stretched(canvas, "Level Settings");
        Plain(screen, new Color(0.16f, 0.1f, 0.05f, 0.55f), raycast: true);
        var group = screen.SceneObject.AddComponent<FadeGroup>();
        var card = Element(screen.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(860f, 740f), new Vector2(0f, 40f));
        Skinned(card, "panel", raycast: true);
        var title = Text(Element(card.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(640f, 110f), new Vector2(0f, -85f)), FontLibrary.BoldOutline, 66f, Title);
        texts.Row(6, RowType.ByOnlyAnyTextType, TextTargets.Of(title), FontMode.Outline);

        var settings = screen.SceneObject.AddComponent<SettingsPage>();
        var music = Row(card.SceneObject, texts, 7, "music", -210f, settings, 0);
        var sound = Row(card.SceneObject, texts, 8, "sound", -345f, settings, 1);
        var voice = Row(card.SceneObject, texts, 9, "chat", -480f, settings, 2);
        var vibration = Row(card.SceneObject, texts, 10, "sparkles", -615f, settings, 3);
        settings.Level = new SettingsPage.LevelPage { Panel = group, Music = music, Sound = sound, Voice = voice, Vibration = vibration };

        var close = Element(card.SceneObject, "Close", new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-22f, -18f), new Vector2(1f, 1f));
        Skinned(close, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        close.SceneObject.AddComponent<Button>().OnClick.Add(settings.OnLevel);
        var cross = Text(Stretched(close.SceneObject, "Cross", 8f), FontLibrary.BoldOutline, 54f, Color.White);
        cross.Text = "×";
        cross.Wrap = false;
        cross.RightToLeft = false;
        close.SceneObject.AddComponent<LanguageMirror>().MirrorPlace = true;

        screen.SceneObject.SetActive(false);
        return settings;
    }

    private static Toggle Row(SceneObject card, GameLocalization texts, int row, string icon, float y, SettingsPage settings, int id)
    {
        var rtl = LanguageState.IsRightToLeft;
        var line = Element(card, "Switch " + row, new Vector2(0.5f, 1f), new Vector2(740f, 112f), new Vector2(0f, y));
        var back = Skinned(line, "panel_inset", raycast: true);
        var art = Element(line.SceneObject, "Icon", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(80f, 80f), new Vector2(rtl ? -70f : 70f, 0f));
        Picture(art, ContentSprites.Icon(icon));
        var off = Picture(Element(art.SceneObject, "Off", new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), new Vector2(24f, -20f)), ContentSprites.Icon("cross"));
        var name = Text(Element(line.SceneObject, "Name", new Vector2(0.5f, 0.5f), new Vector2(500f, 70f), new Vector2(rtl ? -40f : 40f, 0f)), FontLibrary.Bold, 46f, Ink, rtl ? TextAlignment.Right : TextAlignment.Left);
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(name), FontMode.Normal);
        var toggle = line.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Checkmark = off;
        toggle.OnValueChanged.Add(_ =>
        {
            settings.Set();
            settings.SetEvent(id);
        });
        return toggle;
    }
}
