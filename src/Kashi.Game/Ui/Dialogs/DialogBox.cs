using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>A request for the one modal dialog; the same record comes back in <see cref="Callback"/> with the answer in <see cref="Inputs"/>.</summary>
public sealed class DialogBox
{
    /// <summary>The price text a request has unless a caller gives one: none, so the button layout shows.</summary>
    public const string NoPrice = "";

    public Action<DialogBox>? Callback;

    /// <summary>Black backdrop at alpha 0.8 behind the window; otherwise a clear one (it still covers the screen).</summary>
    public bool BackgroundSupport;

    public string? Title;

    public string? Text;

    public bool TextBack;

    public string? TextDown;

    public bool TextDownBack;

    public string? Verify;

    public string? VerifyBlue;

    public string? Cancel;

    /// <summary>Shows the close cross.</summary>
    public bool Close = true;

    /// <summary>A price: a non-empty one makes the dialog a purchase with one button.</summary>
    public string Currency = NoPrice;

    public Sprite? CurrencyIcon;

    /// <summary>Height of the window in panel units.</summary>
    public int Scale = 800;

    public Sprite? Icon;

    public DialogIconType IconType = DialogIconType.Normal;

    public DialogTextMode TextMode = DialogTextMode.Up;

    public InputBox Inputs = new();

    public InlineSpriteSet? SpriteAsset;
}
