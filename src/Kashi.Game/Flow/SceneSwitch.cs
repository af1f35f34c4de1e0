using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Composition;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Flow;

/// <summary>
/// The game's scene switches by build index (intro, splash, home, level), behind the loading cover;
/// while a game manager runs it puts the town's background on the cover first.
/// </summary>
public sealed class SceneSwitch(Current<GameManager> manager)
{
    /// <summary>Waits between the steps of a scene switch.</summary>
    public const int SwitchPauseMilliseconds = 100;

    /// <summary>Back to the home scene from a level.</summary>
    public void OnMenuScene(bool IsQuick)
    {
        Log.Info($"scene: to the home scene (quick {IsQuick})");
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

    /// <summary>Loads the scene with that build index behind the background cover, without a fade-in.</summary>
    public async Task CustomeScene(int index)
    {
        ChangeBackground();
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        Engine.Core.Scenes.Load(index);
        await Wait.RealMilliseconds(SwitchPauseMilliseconds);
        GameLoading.OnScreen(true, FadeMode.Out);
    }

    /// <summary>The scene before the active one (level to home), the screen cover fading out.</summary>
    public void LoadPreviousScene()
    {
        ChangeBackground();
        Engine.Core.Scenes.Load(ActiveIndex() - 1);
        GameLoading.OnScreen(false, FadeMode.Out);
    }

    public void ReloadScene() => Engine.Core.Scenes.Load(ActiveIndex());

    /// <summary>Puts the current town's background on the cover as soon as the home scene offers one.</summary>
    public void ChangeBackground() => manager.Value?.ChangeBackground();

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
