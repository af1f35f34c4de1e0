using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>The shared dialog objects.</summary>
    public sealed class GameDialog
    {
        /// <summary>Builds the loading overlay; its copy, kept across loads, serves the whole run.</summary>
        public Func<GameLoading>? LoadingTemplate;

        /// <summary>Builds the dialog service; its copy, kept across loads, serves the whole run.</summary>
        public Func<GameMessage>? DialogTemplate;

        /// <summary>The overlay copy made at start.</summary>
        public GameLoading? Loading;

        /// <summary>The dialog service copy made at start.</summary>
        public GameMessage? Dialog;

        /// <summary>Asks for the language.</summary>
        public MessageObject? Language;

        /// <summary>Announces an update of the app.</summary>
        public MessageObject? UpdateGame;

        /// <summary>Asks whether to quit the app.</summary>
        public MessageObject? QuitGame;
    }
}
