using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>The dialog a scene message opens: its look, its texts' asset and the events of its answers.</summary>
public sealed class MessageSettings
{
    /// <summary>Open the dialog when the message's object is shown.</summary>
    public bool StartAfterTurningOn;
    public long MillisecondsDelay;
    public bool BackgroundSupport = true;
    public int Height = 800;
    public CloseSupport CloseSupport = CloseSupport.Auto;
    public DialogTextMode TextMode;
    public bool TextUpBackSupport;
    public bool TextDownBackSupport;
    public string CurrencyNumber = string.Empty;
    public Sprite? CurrencyIcon;

    /// <summary>Only its content type is used.</summary>
    public InputBox Input = new();
    public DialogIconType IconType;
    public InlineSpriteSet? SpriteAsset;
    public GameLocalization? Localization;

    public EventHook VerifyCallback { get; } = new();
    public EventHook CancelCallback { get; } = new();
    public EventHook CloseCallback { get; } = new();

    /// <summary>Told of the answered dialog after the scene events; set by code, cleared by
    /// <see cref="MessageObject.ClearPending"/>.</summary>
    public Action<DialogBox>? ExtraCallback { get; set; }
}
