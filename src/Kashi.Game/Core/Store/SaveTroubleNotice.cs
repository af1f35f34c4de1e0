using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Composition;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Core.Store;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved (a full disk, a read-only data folder):
/// a toast through the game's message service as soon as one is on screen. The game keeps running and
/// the stores keep trying on each save. One per game, listening from its start to its stop.
/// </summary>
public sealed class SaveTroubleNotice(Current<GameMessage> messages)
{
    public const string PersianText = "پیشرفت بازی ذخیره نمی‌شود؛ فضای دیسک را بررسی کنید";
    public const string EnglishText = "Progress can't be saved: check the disk space";

    /// <summary>Wide enough for the sentence at a readable size, as the game's other wide toasts.</summary>
    public static readonly System.Numerics.Vector2 Size = new(1000f, 170f);

    private int wired;
    private int shown;

    /// <summary>The toast last shown (tests).</summary>
    internal PopupBox? Shown { get; private set; }

    /// <summary>Starts listening for failed saves (again after <see cref="Unwire"/>).</summary>
    public void Wire()
    {
        if (Interlocked.Exchange(ref wired, 1) == 0)
        {
            SaveTrouble.CannotSave += OnCannotSave;
            if (SaveTrouble.Failing)
            {
                // A save failed before the game's services were up (the first settings save of the run).
                MainThread.Post(Show);
            }
        }
    }

    /// <summary>Stops listening: the game is coming down.</summary>
    public void Unwire()
    {
        if (Interlocked.Exchange(ref wired, 0) == 1)
        {
            SaveTrouble.CannotSave -= OnCannotSave;
        }
    }

    private void OnCannotSave() => MainThread.Post(Show);

    private void Show()
    {
        if (Interlocked.Exchange(ref shown, 1) == 0)
        {
            Steps.Run(ShowWhenReady, "The save trouble notice");
        }
    }

    public static string Text => LanguageState.Current == Language.Persian ? PersianText : EnglishText;

    private async Task ShowWhenReady()
    {
        await Wait.Until(() => messages.Value is not null && GameMessage.IsSceneReady);
        var popup = new PopupBox { Title = Text, Duration = 4000, Scale = Size };
        Shown = popup;
        messages.Value?.ShowPopup(popup);
    }
}
