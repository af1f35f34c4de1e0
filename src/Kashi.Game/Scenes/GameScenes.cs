using Kashi.Game.Showcase;

namespace Kashi.Game.Scenes;

/// <summary>
/// Every scene of the game, registered once at start: 0 intro (start-up and terms gate), 1 splash, 2 home, 3 level. The desktop
/// app starts at build index 0; tool scenes are registered by name and chosen with --scene.
/// </summary>
public static class GameScenes
{
    public const string Splash = "splash";

    /// <summary>Every scene, started as no command line asks.</summary>
    public static void Register() => Register(new SceneStart());

    /// <summary>Every scene; the first ones start as <paramref name="start"/> asks.</summary>
    public static void Register(SceneStart start)
    {
        // Log off, 60 fps and the server clock, before the first scene loads.
        Core.Store.GameStartup.Register();
        Ui.L10n.ShownDigits.Install();

        Engine.Core.Scenes.Register(Flow.GameManager.SplashIndex, Splash, () => SplashScene.Build(start));
        Engine.Core.Scenes.Register(Flow.GameManager.HomeIndex, HomeScene.Name, () => HomeScene.Build(start));
        Engine.Core.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        DialogsScene.Register();
        PeripheryScene.Register();
        OnlineScene.Register();
        SocketTestScene.Register();
        LevelScene.Register(start);
        LevelEndScene.Register();
        AdsScene.Register();
        ShopScene.Register();
        HomeScene.Register(start);
        TownScene.Register();
        FeatureDemoScene.Register();
        EventsScene.Register();

        // The first scene holds the terms gate and the start-up together (registered last, over the gate's own).
        Engine.Core.Scenes.Register(Flow.GameManager.IntroIndex, IntroSetup.Name, IntroSetup.Build);
    }
}
