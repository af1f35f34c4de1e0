using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Screen;
using static Kashi.Game.Ui.Widgets.PanelParts;


namespace Kashi.Game.Ui.Loading;

/// <summary>
/// The loading overlay: a dimmed screen with a rounded card holding a turning hourglass and the loading
/// title, a plain cover and a background cover with its title row. The rows are laid out for Persian.
/// </summary>
public static class LoadingPanel
{
    public const string ObjectName = "GameLoading";

    public const string LocalizationName = "loading";

    public static readonly Color CoverColor = Color.FromBytes(0xF6, 0xE7, 0xC8);

    public static GameLoading Build()
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<Canvas>().SortingOrder = 200;
        root.SetActive(false);
        var loading = root.AddComponent<GameLoading>();
        loading.Localization = GameLocalization.Load(LocalizationName);

        var plain = Stretched(root, "Screen");
        Plain(plain, CoverColor, raycast: true);
        loading.Screen = plain.SceneObject.AddComponent<FadeGroup>();
        plain.SceneObject.SetActive(false);

        var backRect = Element(root, "Background", new Vector2(0.5f, 0.5f), new Vector2(1080f, 1920f), Vector2.Zero);
        var background = Plain(backRect, CoverColor, raycast: true);
        backRect.SceneObject.AddComponent<FadeGroup>();
        backRect.SceneObject.AddComponent<AspectRatioFitter>();
        loading.BackScreen = backRect.SceneObject.AddComponent<ScreenBackground>();
        loading.Background = background;
        (loading.BackgroundLayout, loading.BackgroundText) = TitleRow(backRect.SceneObject, new Vector2(0f, -620f), 52f);
        backRect.SceneObject.SetActive(false);

        var panel = Stretched(root, "Panel");
        Plain(panel, new Color(0.16f, 0.1f, 0.05f, 0.55f), raycast: true);
        loading.Panel = panel.SceneObject.AddComponent<FadeGroup>();
        var card = Element(panel.SceneObject, "Card", new Vector2(0.5f, 0.5f), new Vector2(600f, 190f), Vector2.Zero);
        Skinned(card, "panel");
        (loading.LoadingLayout, loading.LoadingText) = TitleRow(card.SceneObject, new Vector2(0f, 4f), 48f);
        // Hidden until opened: a scene's own copy, which removes itself when one already lives, must not
        // show its untitled card for the frame it stands.
        loading.Panel.Alpha = 0f;
        panel.SceneObject.SetActive(false);

        root.SetActive(true);
        return loading;
    }

    /// <summary>A centred row of the title and a turning hourglass, in Persian order (the title first, the hourglass at its right).</summary>
    private static (HorizontalLayout Row, Label Title) TitleRow(SceneObject parent, Vector2 position, float size)
    {
        var rowRect = Element(parent, "Row", new Vector2(0.5f, 0.5f), new Vector2(540f, 130f), position);
        var row = rowRect.SceneObject.AddComponent<HorizontalLayout>();
        row.Spacing = 26f;
        row.ChildAlignment = TextAlignment.Center;
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;

        var titleRect = Element(rowRect.SceneObject, "Title", Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
        var title = Text(titleRect, FontLibrary.BoldOutline, size, Ink);
        title.Wrap = false;

        var iconRect = Element(rowRect.SceneObject, "Hourglass", Vector2.Zero, new Vector2(96f, 96f), Vector2.Zero);
        Picture(iconRect, ContentSprites.Icon("hourglass"));
        Sized(iconRect.SceneObject, width: 96f, height: 96f);
        iconRect.SceneObject.AddComponent<Spinner>();
        return (row, title);
    }
}
