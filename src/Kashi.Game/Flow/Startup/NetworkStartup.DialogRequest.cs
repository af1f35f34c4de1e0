/*
 * Holds the values of a configured dialog until ToDialogBox copies them into a new DialogBox, so
 * each call gives a separate box and leaves the request unchanged. A member missing from the
 * document keeps its initializer: with no Close and no Scale in it, the box gets true and 800.
 */
using Kashi.Game.Ui.Dialogs;


namespace Kashi.Game.Flow.Startup;

public sealed partial class NetworkStartup
{
    /// <summary>The plain-data members of a dialog request, as the configuration sends them.</summary>
    public sealed class DialogRequest
    {
        public string? Title;

        public string? Text;

        public string? TextDown;

        public bool TextBack;

        public bool TextDownBack;

        public bool Close = true;

        public bool BackgroundSupport;

        public string? Verify;

        public string? VerifyBlue;

        public string? Cancel;

        /// <summary>
        /// Null becomes DialogBox.NoPrice in ToDialogBox; an empty string is not null, so it
        /// reaches the box as it is.
        /// </summary>
        public string? Currency;

        public int Scale = 800;

        public int Button;

        public DialogIconType IconType = DialogIconType.Normal;

        public DialogTextMode TextMode = DialogTextMode.Up;

        /// <summary>A new dialog request with these values.</summary>
        public DialogBox ToDialogBox() => new()
        {
            Title = Title,
            Text = Text,
            TextDown = TextDown,
            TextBack = TextBack,
            TextDownBack = TextDownBack,
            Close = Close,
            BackgroundSupport = BackgroundSupport,
            Verify = Verify,
            VerifyBlue = VerifyBlue,
            Cancel = Cancel,
            Currency = Currency ?? DialogBox.NoPrice,
            Scale = Scale,
            IconType = IconType,
            TextMode = TextMode,
        };
    }
}
