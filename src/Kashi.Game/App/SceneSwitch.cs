using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Composition;
using Kashi.Game.Flow;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.App;

/// <summary>The game's scene switches: the scenes' loads behind the loading cover, the game manager's background first.</summary>
public sealed class SceneSwitch(Current<GameManager> manager) : ISceneSwitch
{
    /// <summary>Waits between the steps of a scene switch.</summary>
    public const int SwitchPauseMilliseconds = 100;

    public void OnMenuScene(bool IsQuick)
    {
        Log.Info($"scene: to the home scene (quick {IsQuick})");
        // An answer given at home to a dialog the level left open (its failed dialog) finds home in front:
        // the scene before home would be the splash, where nothing leads on. Home is shown afresh instead.
        if (Engine.Core.Scenes.Current?.BuildIndex == GameManager.HomeIndex)
        {
            ChangeBackground();
            Engine.Core.Scenes.Load(GameManager.HomeIndex);
            GameLoading.OnScreen(false, FadeMode.Out);
            return;
        }

        if (manager.Value is null)
        {
            Engine.Core.Scenes.Load(GameManager.HomeIndex);
            return;
        }

        LoadPreviousScene();
    }

    public void OnMenuSceneQuick() => OnMenuScene(IsQuick: true);

    public void RestartMenuScene() => Steps.Run(() => SwitchWithFadeIn(0), "Reloading the scene");

    public Task LevelScene() => SwitchWithFadeIn(1);

    public async Task CustomeScene(int index)
    {
        ChangeBackground();
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        Engine.Core.Scenes.Load(index);
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        GameLoading.OnScreen(true, FadeMode.Out);
    }

    public void LoadPreviousScene()
    {
        ChangeBackground();
        Engine.Core.Scenes.Load(ActiveIndex() - 1);
        GameLoading.OnScreen(false, FadeMode.Out);
    }

    public void ReloadScene() => Engine.Core.Scenes.Load(ActiveIndex());

    public void ReloadByName()
    {
        if (Engine.Core.Scenes.Current is { } scene)
        {
            Engine.Core.Scenes.Load(scene.Name);
        }
    }

    public void Load(int index) => Engine.Core.Scenes.Load(index);

    /// <summary>Puts the current town's background on the cover as soon as the home scene offers one.</summary>
    private void ChangeBackground() => manager.Value?.ChangeBackground();

    private async Task SwitchWithFadeIn(int step)
    {
        ChangeBackground();
        await GameLoading.OnScreen(true);
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        Engine.Core.Scenes.Load(ActiveIndex() + step);
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        GameLoading.OnScreen(true, FadeMode.Out);
    }

    private static int ActiveIndex() => Engine.Core.Scenes.Current?.BuildIndex ?? GameManager.IntroIndex;
}
