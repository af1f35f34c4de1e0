using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Controller;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Engine.Core;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameMessage> messages = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<TileMatch> boards = null!;

    /// <summary>0 not chosen, 1 Persian, 2 English (for one more start).</summary>
    public const string LanguageChoiceKey = "language_choice";

    public const string ExitEvent = "Level_Exit";
    public const string ExitEarlyEvent = "Level_Exit_Early";
    public const string ExitAskedEvent = "Level_Exit_Asked";
    public const string ExitConfirmedEvent = "Level_Exit_Confirmed";

    /// <summary>Leaving the running level: nothing below level 4, home at once below 6, else after a question.</summary>
    public void ExitFromLevel()
    {
        var level = boards.Value?.CurrentLevel ?? progress.CurrentLevel(1);
        if (level < BEGIN_HOME_LEVEL)
        {
            AnalyticsReporter.ReportEvent(AnalyticsCategory.App, ExitEarlyEvent);
            return;
        }

        if (level < BEGIN_HEALTH_LEVEL)
        {
            Log.Info($"game manager: leaving level {level}");
            scenes.OnMenuSceneQuick();
            AnalyticsReporter.ReportEvent(AnalyticsCategory.App, ExitEvent);
            return;
        }

        AnalyticsReporter.ReportEvent(AnalyticsCategory.App, ExitAskedEvent);
        var box = new DialogBox
        {
            Scale = 900,
            Title = ExitDialogAsset(GameLocalization.Type.Tile).Text,
            Text = ExitDialogAsset(GameLocalization.Type.Text).Text,
            Verify = ExitDialogAsset(GameLocalization.Type.ButtonVerify).Text,
            Cancel = ExitDialogAsset(GameLocalization.Type.ButtonCancel).Text,
            Icon = ExitDialogAsset(GameLocalization.Type.Sprite).Sprite,
            Close = true,
            BackgroundSupport = true,
            Callback = answer =>
            {
                if (answer.Inputs.Result != DialogResult.Cancel)
                {
                    return;
                }

                Log.Info($"game manager: leaving level {level} after asking");
                scenes.OnMenuScene(IsQuick: true);
                AnalyticsReporter.ReportEvent(AnalyticsCategory.App, ExitConfirmedEvent);
            },
        };
        messages.Value?.Dialog(box);
    }

    /// <summary>The leave-level dialog's entry: the unlimited-hearts wording while hearts are unlimited.</summary>
    public ResultAsset ExitDialogAsset(GameLocalization.Type type)
    {
        if (texts.Value is not { } localization)
        {
            return ResultAsset.Empty;
        }

        var asset = wallet.Hearts.IsUnlimited() ? localization.DialogAssets.LevelUnlimitExit : localization.DialogAssets.LevelExit;
        return asset.Get(type);
    }

    public void ShowQuitGame()
    {
        if (Message.QuitGame is not { } quit)
        {
            return;
        }

        quit.ClearPending();
        quit.SceneObject.SetActive(false);
        quit.SceneObject.SetActive(true);
    }

    /// <summary>The language dialog's buttons: the choice holds at once (the scene reloads) and is stored.</summary>
    public void CallLanguage(bool IsPersian)
    {
        LanguageState.SetLanguage(IsPersian ? Language.Persian : Language.English);
        PrefsAccess.SetInt(LanguageChoiceKey, IsPersian ? 1 : 2, important: true);
        Log.Info($"game manager: language chosen, Persian {IsPersian}");
        scenes.RestartMenuScene();
    }

    /// <summary>Outside the home region: the stored choice, or the question once a scene after the splash is ready.</summary>
    private async Task LanguagePrompt()
    {
        if (DeviceFacts.UsePersian())
        {
            return;
        }

        switch (PrefsAccess.GetInt(LanguageChoiceKey, 0))
        {
            case 1:
                LanguageState.SetLanguage(Language.Persian);
                return;
            case 0:
                break;
            default:
                // An English choice holds for this start and the next one; then the question comes again.
                LanguageState.SetLanguage(Language.English);
                PrefsAccess.SetInt(LanguageChoiceKey, 0, important: true);
                return;
        }

        while (!(GameMessage.IsSceneReady && !DialogOpen() && Scene.Current != SceneKind.Splash))
        {
            await Wait.EndOfFrame(DestroyCancellation);
        }

        if (Message.Language is { } language)
        {
            language.ClearPending();
            language.SceneObject.SetActive(false);
            language.SceneObject.SetActive(true);
        }
    }

    private bool DialogOpen() => messages.Value?.IsDialogOpen ?? false;
}
