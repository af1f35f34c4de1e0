using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>
/// A fixed message of a screen: showing its object turns its own localization asset into a dialog or a
/// toast. Callers may register code replacements (a coin amount) and an extra callback first; the
/// dialog's answer goes to one of three scene events.
/// </summary>
public sealed class MessageObject : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    public MessageSettings Message = new();
    public PopupSettings Popup = new();

    private string pendingId = string.Empty;
    private List<TextReplace>? replacements;

    /// <summary>Set while this message's dialog is asked for or open.</summary>
    public string PendingId => pendingId;

    /// <summary>Registers a replacement; the first text given for a code stays.</summary>
    public void AddReplace(TextReplace replace)
    {
        ArgumentNullException.ThrowIfNull(replace);
        replacements ??= new List<TextReplace>();
        if (replacements.Exists(r => r.Code == replace.Code))
        {
            return;
        }

        replacements.Add(replace);
    }

    public void ClearPending()
    {
        pendingId = string.Empty;
        Message.ExtraCallback = null;
    }

    /// <summary>Every registered code, in registration order, replaced wherever it occurs.</summary>
    public string ReplaceCodes(string? text)
    {
        if (string.IsNullOrEmpty(text) || replacements is not { Count: > 0 })
        {
            return text ?? string.Empty;
        }

        var result = text;
        foreach (var r in replacements)
        {
            if (!string.IsNullOrEmpty(r.Code))
            {
                result = result.Replace(r.Code, r.Text ?? string.Empty, StringComparison.Ordinal);
            }
        }

        return result;
    }

    /// <summary>Asks for this message's dialog: one at a time, none within the first moments of a scene.</summary>
    public async Task Open()
    {
        if (pendingId.Length > 0)
        {
            return;
        }

        if (!GameMessage.IsSceneReady)
        {
            SceneObject.SetActive(false);
            return;
        }

        pendingId = AppUtils.RandomText(6);
        if (Message.MillisecondsDelay > 0)
        {
            await Wait.Seconds(Message.MillisecondsDelay / 1000f, DestroyCancellation);
        }

        var box = BuildDialog();
        if (messages.Value is not { } service)
        {
            Log.Warning($"message '{Name}': no dialog service in the scene");
            pendingId = string.Empty;
            return;
        }

        service.Dialog(box);
    }

    /// <summary>Shows this message's toast when its asset gives a title.</summary>
    public async Task OpenPopup()
    {
        if (Popup.MillisecondsDelay > 0)
        {
            await Wait.Seconds(Popup.MillisecondsDelay / 1000f, DestroyCancellation);
        }

        var asset = Popup.Localization;
        var box = new PopupBox
        {
            BackgroundSupport = Popup.BackgroundSupport,
            Position = new System.Numerics.Vector2(Popup.Rect.X, Popup.Rect.Y),
            Scale = new System.Numerics.Vector2(Popup.Rect.Width, Popup.Rect.Height),
            Duration = Popup.Duration,
            Title = asset?.Row(0, RowType.ByElement).Text,
            Icon = asset?.Row().Sprite,
            SpriteAsset = Popup.SpriteAsset,
        };
        if (string.IsNullOrEmpty(box.Title))
        {
            return;
        }

        messages.Value?.ShowPopup(box);
        if (Popup.StartAfterTurningOn && !Message.StartAfterTurningOn)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The answer: pending cleared, the event of the result, the extra callback, then the object hidden.</summary>
    public void OnDialogResult(DialogBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        pendingId = string.Empty;
        switch (box.Inputs.Result)
        {
            case DialogResult.Close:
                Message.CloseCallback.Raise();
                break;
            case DialogResult.Cancel:
                Message.CancelCallback.Raise();
                break;
            case DialogResult.Verify:
                Message.VerifyCallback.Raise();
                break;
        }

        Message.ExtraCallback?.Invoke(box);
        if (Message.StartAfterTurningOn)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnEnabled()
    {
        if (Message.StartAfterTurningOn)
        {
            Steps.Run(Open, $"message '{Name}'");
        }

        if (Popup.StartAfterTurningOn)
        {
            Steps.Run(OpenPopup, $"toast '{Name}'");
        }
    }

    private DialogBox BuildDialog()
    {
        var m = Message;
        var asset = m.Localization;
        string? Text(GameLocalization.Type kind, int order = 0) => asset?.Get(kind, order).Text;

        var upper = m.TextMode == DialogTextMode.Down ? null : Text(GameLocalization.Type.Text);
        var lower = m.TextMode switch
        {
            DialogTextMode.Both => Text(GameLocalization.Type.Text, 1),
            DialogTextMode.Down => Text(GameLocalization.Type.Text),
            _ => null,
        };
        var verify = Text(GameLocalization.Type.ButtonVerify);
        var verifyBlue = Text(GameLocalization.Type.ButtonVerify2);
        var cancel = Text(GameLocalization.Type.ButtonCancel);
        var close = m.CloseSupport switch
        {
            CloseSupport.On => true,
            CloseSupport.Off => false,
            _ => string.IsNullOrEmpty(verify) || string.IsNullOrEmpty(cancel) || string.IsNullOrEmpty(verifyBlue),
        };

        return new DialogBox
        {
            Callback = OnDialogResult,
            Scale = m.Height,
            BackgroundSupport = m.BackgroundSupport,
            Title = ReplaceCodes(Text(GameLocalization.Type.Tile)),
            Text = ReplaceCodes(upper),
            TextDown = ReplaceCodes(lower),
            Verify = ReplaceCodes(verify),
            VerifyBlue = ReplaceCodes(verifyBlue),
            Cancel = ReplaceCodes(cancel),
            Currency = ReplaceCodes(m.CurrencyNumber),
            TextMode = m.TextMode,
            TextBack = m.TextUpBackSupport,
            TextDownBack = m.TextDownBackSupport,
            Close = close,
            Icon = asset?.Get(GameLocalization.Type.Sprite).Sprite,
            IconType = m.IconType,
            CurrencyIcon = m.CurrencyIcon,
            Inputs = new InputBox
            {
                Title = Text(GameLocalization.Type.Input),
                ContentType = m.Input.ContentType,
            },
            SpriteAsset = m.SpriteAsset,
        };
    }
}
