using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Core.Store;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved (a full disk, a read-only data folder):
/// a toast through the game's message service as soon as one is on screen. The game keeps running and
/// the stores keep trying on each save.
/// </summary>
public static class SaveTroubleNotice
{
    public const string PersianText = "پیشرفت بازی ذخیره نمی‌شود: فضای دیسک یا اجازهٔ نوشتن را بررسی کنید";
    public const string EnglishText = "Your progress can't be saved: check the disk space and write access";

    private static int wired;

    /// <summary>The toast last shown (tests).</summary>
    internal static PopupBox? Shown { get; private set; }

    public static void Wire()
    {
        if (Interlocked.Exchange(ref wired, 1) == 0)
        {
            SaveTrouble.CannotSave += () => MainThread.Post(() => Steps.Run(ShowWhenReady, "The save trouble notice"));
        }
    }

    public static string Text => LanguageState.Current == Language.Persian ? PersianText : EnglishText;

    private static async Task ShowWhenReady()
    {
        await Wait.Until(() => GameMessage.Core is not null && GameMessage.IsSceneReady);
        var popup = new PopupBox { Title = Text, Duration = 4000 };
        Shown = popup;
        GameMessage.Core?.ShowPopup(popup);
    }
}
