using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Game.Flow;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Flow.Startup;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Scenes;

/// <summary>
/// The first scene: the first-run terms gate with the start-up components, and the template of the game
/// manager with its shared overlay, dialog service and three fixed messages. The gate leads on to the
/// splash scene (at once when no consent is needed), so the start-up rides on an object kept across that
/// load and goes once the manager is made.
/// </summary>
public static class IntroSetup
{
    public const string Name = TermsPanel.Name;

    /// <summary>The localization file of the manager's messages and the minimal home scene.</summary>
    public const string TextsFile = "game_flow";

    public static void Build()
    {
        var o = new SceneObject("Intro");
        o.KeepAcrossLoads();
        o.AddComponent<IntroGame>();
        o.AddComponent<Kashi.Game.Flow.Startup.IntroScene>(s =>
        {
            s.GameMnage = ManagerTemplate();
            s.Market = MarketSettings.FromSettings();
        });
        _ = TermsPanel.Build(null);
    }

    /// <summary>The game manager: kept across loads, with its messages as children.</summary>
    public static Template ManagerTemplate() => new("GameManager", root =>
    {
        var texts = NamedAssets.Read(NamedAssets.PathOf(TextsFile), TextsFile);
        var language = Message(root, "Language", texts, close: false);
        // The buttons answer the manager made below, with its messages.
        GameManager? manager = null;
        language.Message.VerifyCallback.Add(() => manager?.CallLanguage(true));
        language.Message.CancelCallback.Add(() => manager?.CallLanguage(false));
        var update = Message(root, "UpdateGame", texts, close: true);
        var quit = Message(root, "QuitGame", texts, close: true);
        // One short question: a window of the default height would leave half of it empty.
        quit.Message.Height = 600;
        quit.Message.VerifyCallback.Add(GameManager.OnGameQuit);

        manager = root.AddComponent<GameManager>(m =>
        {
            m.Message.LoadingTemplate = LoadingPanel.Build;
            m.Message.DialogTemplate = MessagePanel.Build;
            m.Message.Language = language;
            m.Message.UpdateGame = update;
            m.Message.QuitGame = quit;
            m.Scene.Current = SceneKind.Splash;
            m.Scene.Music.Splash = GameSounds.Clip("music_loop");
            m.Scene.Music.Menu = GameSounds.Clip("music_loop");
            m.Scene.Music.Level = GameSounds.Clip("music_loop");
        });
        root.AddComponent<NetworkStartup>();
    });

    private static MessageObject Message(SceneObject parent, string name, IReadOnlyDictionary<string, GameLocalization> texts, bool close)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o.AddComponent<MessageObject>(m =>
        {
            m.Message.StartAfterTurningOn = true;
            m.Message.Localization = texts.Of(name);
            m.Message.CloseSupport = close ? CloseSupport.On : CloseSupport.Off;
        });
    }
}
