using System.Numerics;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Online.Cloud;

/// <summary>
/// The hooks of the cloud account flow bound to the game's dialog, toast and busy overlay, as the
/// settings page binds them: one input line (numbers for the code, an e-mail address otherwise) and a
/// toast just under the middle of the screen. The toast keeps its backing panel: without it, its text is
/// lost over the page's buttons.
/// </summary>
public static class CloudScreens
{
    public const int DialogScale = 850;
    public static readonly Vector2 PopupPosition = new(0f, -100f);
    public static readonly Vector2 PopupSize = new(1000f, 170f);

    /// <summary>Binds the five hooks; <paramref name="gameName"/> is what the e-mail request names the game.</summary>
    public static void Bind(CloudManager manager, string gameName, Action<bool, string>? status = null)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.BusyHook = busy =>
        {
            if (busy)
            {
                GameLoading.Open();
            }
            else
            {
                GameLoading.Close();
            }
        };
        manager.PopupHook = text => Engine.Core.World.FindFirst<GameMessage>(includeInactive: true)?.ShowPopup(Toast(text));
        manager.StatusHook = status;
        manager.DialogHook = (title, text, button, mode, hint) => Engine.Core.World.FindFirst<GameMessage>(includeInactive: true)?.Dialog(Dialog(title, text, button, mode, hint, box =>
        {
            if (box.Inputs.Result != DialogResult.Verify)
            {
                return;
            }

            var typed = box.Inputs.Text;
            Steps.Run(() => mode == CloudDialogMode.Code ? manager.OnCheckCode(typed) : manager.OnCheckEmail(gameName, typed), "The cloud account dialog");
        }));
    }

    public static DialogBox Dialog(string title, string text, string button, CloudDialogMode mode, string hint, Action<DialogBox>? answered) => new()
    {
        BackgroundSupport = true,
        Title = title,
        Text = text,
        Verify = button,
        Scale = DialogScale,
        Inputs = new InputBox
        {
            Title = hint,
            Text = string.Empty,
            ContentType = mode == CloudDialogMode.Code ? ContentType.IntegerNumber : ContentType.EmailAddress,
        },
        Callback = answered,
    };

    public static PopupBox Toast(string text) => new()
    {
        Title = text,
        BackgroundSupport = true,
        Position = PopupPosition,
        Scale = PopupSize,
    };
}
