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
    public const string PersianReadOnlyText = "پیشرفت بازی ذخیره نمی‌شود؛ پوشهٔ داده‌های بازی فقط‌خواندنی است یا اجازهٔ نوشتن ندارد";
    public const string EnglishReadOnlyText = "Progress can't be saved: the game's data folder is read-only or may not be written";
    public const string PersianBlockedText = "پیشرفت بازی ذخیره نمی‌شود؛ چیز دیگری جای فایل‌های بازی را در پوشهٔ داده‌ها گرفته است";
    public const string EnglishBlockedText = "Progress can't be saved: something else stands in place of the game's files in its data folder";
    public const string PersianOtherText = "پیشرفت بازی ذخیره نمی‌شود؛ پوشهٔ داده‌های بازی را بررسی کنید";
    public const string EnglishOtherText = "Progress can't be saved: check the game's data folder";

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

    /// <summary>The sentence for the cause of the last failed save: a full disk asks for space, a refused folder for rights.</summary>
    public static string Text => TextFor(SaveTrouble.Problem, LanguageState.Current == Language.Persian);

    public static string TextFor(SaveProblem problem, bool persian) => problem switch
    {
        SaveProblem.ReadOnly => persian ? PersianReadOnlyText : EnglishReadOnlyText,
        SaveProblem.Blocked => persian ? PersianBlockedText : EnglishBlockedText,
        SaveProblem.Other => persian ? PersianOtherText : EnglishOtherText,
        _ => persian ? PersianText : EnglishText,
    };

    private async Task ShowWhenReady()
    {
        await Wait.Until(() => messages.Value is not null && GameMessage.IsSceneReady);
        var popup = new PopupBox { Title = Text, Duration = 4000, Scale = Size };
        Shown = popup;
        messages.Value?.ShowPopup(popup);
    }
}
