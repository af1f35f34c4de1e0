using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Events;
using Kashi.Game.Services;
using Kashi.Game.Shop;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Scenes.PanelParts;

namespace Kashi.Game.Showcase;

/// <summary>
/// A screen for looking at the live events in both languages: the season pass, the apple gathering, the
/// win streak and the prize wheel, each opened by itself over a home-like backdrop with a sample state.
/// </summary>
public static class EventsScene
{
    public const string Name = "events";

    public enum Show
    {
        Pass,
        Apples,
        Streak,
        Wheel,
    }

    private static readonly (string Suffix, Show Show)[] Variants =
    [
        ("", Show.Pass),
        ("-apples", Show.Apples),
        ("-streak", Show.Streak),
        ("-wheel", Show.Wheel),
    ];

    /// <summary>Registers <c>events</c>, <c>events-apples</c>, <c>events-streak</c>, <c>events-wheel</c> and their <c>-en</c> forms.</summary>
    public static void Register()
    {
        foreach (var (suffix, show) in Variants)
        {
            Engine.Core.Scenes.Register(Name + suffix, () => Build(Language.Persian, show));
            Engine.Core.Scenes.Register(Name + suffix + "-en", () => Build(Language.English, show));
        }
    }

    public static void Build(Language language, Show show)
    {
        SceneSetup.Language(language);
        SceneSetup.Overlays(loading: false);

        // A sample player: far enough on for every event to be open, the server clock known.
        GameEvents.CurrentLevel = 60;
        EventClock.TimeKnownOverride = static () => true;
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Cream;
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        Backdrop(root);
        Rewards(root);
        switch (show)
        {
            case Show.Pass:
                PassScreen.Build(root, sample: true);
                break;
            case Show.Apples:
                ApplePanel.Build(root, sample: true);
                break;
            case Show.Streak:
                StreakPanel.Build(root, sample: true);
                break;
            case Show.Wheel:
                WheelPanel.Build(root, sample: true);
                break;
        }
    }

    /// <summary>A soft home-like backdrop: a warm sky band and a ground band.</summary>
    private static void Backdrop(SceneObject root)
    {
        var sky = Stretched(root, "sky");
        Plain(sky, Color.FromHex("#FCE3C0"));
        var ground = Element(root, "ground", new Vector2(0.5f, 0f), new Vector2(0f, 520f), Vector2.Zero, new Vector2(0.5f, 0f));
        ground.AnchorMin = new Vector2(0f, 0f);
        ground.AnchorMax = new Vector2(1f, 0f);
        ground.SizeDelta = new Vector2(0f, 520f);
        Plain(ground, Color.FromHex("#B9DE9A"));
    }

    /// <summary>The reward box of the scene: reward pictures for rows and flights.</summary>
    private static void Rewards(SceneObject root)
    {
        var rewards = new SceneObject("rewards", root).AddComponent<GameRewards>();
        rewards.GameContent = RewardBoxPanel.Icons();
    }

    /// <summary>A dimmed screen with a rounded card, a title ribbon and a close button.</summary>
    internal static (FadeGroup Group, RectTransform Card, Label Title, Button Close) Card(SceneObject root, string name, Vector2 size, Color ribbon)
    {
        var screen = Stretched(root, name);
        Plain(screen, new Color(0.16f, 0.1f, 0.05f, 0.55f), raycast: true);
        var group = screen.SceneObject.AddComponent<FadeGroup>();
        var card = Element(screen.SceneObject, "card", new Vector2(0.5f, 0.5f), size, new Vector2(0f, -20f));
        Skinned(card, "panel", raycast: true);
        var band = Element(card.SceneObject, "ribbon", new Vector2(0.5f, 1f), new Vector2(size.X - 120f, 140f), new Vector2(0f, 10f));
        Skinned(band, "pill", ribbon);
        var title = Text(Stretched(band.SceneObject, "title", 12f), FontLibrary.BoldOutline, 64f, Color.White);
        title.AutoSize = true;
        title.Wrap = false;
        var close = Element(card.SceneObject, "close", new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-14f, -14f), new Vector2(1f, 1f));
        Skinned(close, "circle", Color.FromBytes(0xEE, 0x6A, 0x5A), raycast: true);
        var closeButton = close.SceneObject.AddComponent<Button>();
        var cross = Text(Stretched(close.SceneObject, "cross", 8f), FontLibrary.BoldOutline, 54f, Color.White);
        cross.Text = "×";
        cross.Wrap = false;
        cross.RightToLeft = false;
        closeButton.OnClick.Add(() => GameMessage.ClosePanel(group));
        return (group, card, title, closeButton);
    }

    /// <summary>A reward item: a picture with a plain count, or a booster badge.</summary>
    internal static RewardScript RewardItem(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var rect = Element(parent, name, anchor, new Vector2(size, size + 20f), position);
        var icon = Picture(Element(rect.SceneObject, "icon", new Vector2(0.5f, 0.5f), new Vector2(size * 0.74f, size * 0.74f), new Vector2(0f, 10f)), null);
        var normal = Text(Element(rect.SceneObject, "count", new Vector2(0.5f, 0f), new Vector2(size * 1.4f, size * 0.38f), new Vector2(0f, size * 0.12f)), FontLibrary.BoldOutline, size * 0.3f, Color.White);
        normal.Wrap = false;
        normal.AutoSize = true;
        var badge = Element(rect.SceneObject, "badge", new Vector2(1f, 0f), new Vector2(size * 0.44f, size * 0.44f), new Vector2(-size * 0.08f, size * 0.16f));
        Skinned(badge, "circle", Color.FromHex("#F28C28"));
        var boosterCount = Text(Stretched(badge.SceneObject, "n", 2f), FontLibrary.BoldOutline, size * 0.26f, Color.White);
        boosterCount.Wrap = false;
        boosterCount.RightToLeft = false;
        return rect.SceneObject.AddComponent<RewardScript>(r =>
        {
            r.Icon = icon;
            r.NormalNumber = normal;
            r.BoosterRoot = badge.SceneObject;
            r.BoosterNumber = boosterCount;
        });
    }

    internal static Label Caption(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color, string font = FontLibrary.Bold)
    {
        var label = Text(Element(parent, name, anchor, size, position), font, fontSize, color);
        label.AutoSize = true;
        label.MinSize = fontSize * 0.5f;
        return label;
    }

    internal static string Row(int row) => EventTexts.Text(row);

    /// <summary>The dialog an event's row opens while the event is still locked: which level opens it.</summary>
    public static MessageObject LockedNotice(SceneObject parent) => Notice(parent, "locked notice", "event_locked");

    /// <summary>A dialog of the events page with its texts and picture, opened when its object is turned on.</summary>
    public static MessageObject Notice(SceneObject parent, string name, string texts)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o.AddComponent<MessageObject>(m =>
        {
            m.Message.StartAfterTurningOn = true;
            m.Message.Localization = GameLocalization.Load(texts);
            m.Message.CloseSupport = CloseSupport.On;
            // Room for the picture above the text and the button under it.
            m.Message.Height = 1040;
        });
    }

    /// <summary>Opens a locked notice with the level the event opens at.</summary>
    public static void ShowLocked(MessageObject notice, int level)
    {
        notice.AddReplace(new TextReplace(LevelCode, EventTexts.Digits(level)));
        notice.SceneObject.SetActive(false);
        notice.SceneObject.SetActive(true);
    }

    /// <summary>The placeholder of a locked notice for the level the event opens at.</summary>
    public const string LevelCode = "{level}";
}
