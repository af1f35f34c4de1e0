using Kashi.Game.Scenes;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Town;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Showcase;

/// <summary>
/// A screen for looking at the live events in both languages: the season pass, the apple gathering, the
/// win streak and the prize wheel, each opened by itself over a home-like backdrop with a sample state.
/// </summary>
public static class EventsScene
{
    public const string Name = "events";

    /// <summary>The sample player's level.</summary>
    public const int SampleLevel = 60;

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

        // A sample player: far enough on for every event to be open, the server clock known. The level is
        // stored too, as the game's services read it again from the store once the scene has loaded.
        Flow.LevelProgress.StoreReached(SampleLevel);
        GameEvents.CurrentLevel = SampleLevel;
        var camera = new SceneObject("camera");
        camera.AddComponent<SampleClock>();
        camera.AddComponent<Camera>().BackgroundColor = Cream;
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
}
