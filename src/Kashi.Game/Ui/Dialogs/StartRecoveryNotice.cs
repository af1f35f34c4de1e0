using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Composition;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>
/// Tells the player once, after the start, that a stored file could not be used as it was: what was read
/// from a backup copy, what was kept aside and in which folder. Nothing is shown when every file was whole.
/// One per game; it waits until the stored files have been read and a toast can be shown.
/// </summary>
public sealed class StartRecoveryNotice(Current<GameMessage> messages) : IDisposable
{
    /// <summary>Wider and taller than the save notice: it names a file and a folder.</summary>
    public static readonly System.Numerics.Vector2 Size = new(1000f, 260f);

    private int wired;
    private CancellationTokenSource? stop;

    /// <summary>The toast shown (tests).</summary>
    internal PopupBox? Shown { get; private set; }

    /// <summary>Starts waiting for <paramref name="filesRead"/> (the profile has been read) and a screen to show the notice on.</summary>
    public void Wire(Func<bool> filesRead)
    {
        ArgumentNullException.ThrowIfNull(filesRead);
        if (Interlocked.Exchange(ref wired, 1) == 0)
        {
            stop = new CancellationTokenSource();
            var token = stop.Token;
            Steps.Run(() => ShowWhenReady(filesRead, token), "The start recovery notice");
        }
    }

    public void Unwire()
    {
        if (Interlocked.Exchange(ref wired, 0) == 1)
        {
            stop?.Cancel();
            stop?.Dispose();
            stop = null;
        }
    }

    public void Dispose() => Unwire();

    /// <summary>The sentence for <paramref name="recoveries"/>, or null when there is nothing to tell.</summary>
    public static string? TextFor(IReadOnlyList<FileRecovery> recoveries, bool persian)
    {
        ArgumentNullException.ThrowIfNull(recoveries);
        if (recoveries.Count == 0)
        {
            return null;
        }

        var parts = new List<string>();
        foreach (var what in recoveries.Select(r => r.What).Distinct(StringComparer.Ordinal))
        {
            var name = persian ? PersianName(what) : what;
            var fromBackup = recoveries.Any(r => r.What == what && r.FromBackup);
            var kept = recoveries.Where(r => r.What == what && r.KeptAs is not null).Select(r => Path.GetFileName(r.KeptAs!)).ToList();
            if (fromBackup && what == "profile key")
            {
                parts.Add(persian ? "کلید پروفایل از فایل کنار پروفایل خوانده شد" : "the profile key came from its own file beside the profile");
            }
            else if (fromBackup)
            {
                parts.Add(persian ? $"{name} از نسخهٔ پشتیبان خوانده شد" : $"the {name} came from the backup copy");
            }

            if (kept.Count > 0)
            {
                var files = string.Join(", ", kept);
                parts.Add(persian ? $"فایل خراب {name} با نام {files} نگه داشته شد" : $"an unreadable {name} file was kept as {files}");
            }
        }

        var folder = recoveries.Select(r => r.KeptAs).FirstOrDefault(k => k is not null) is { } any
            ? Path.GetDirectoryName(any)
            : null;
        var where = folder is null ? string.Empty : persian ? $" (در {folder})" : $" (in {folder})";
        return persian
            ? $"برخی فایل‌های بازی خوانده نشد: {string.Join("؛ ", parts)}{where}"
            : $"Some of the game's files could not be read: {string.Join("; ", parts)}{where}";
    }

    private static string PersianName(string what) => what switch
    {
        "stored settings" => "تنظیمات",
        "profile" => "پروفایل",
        "profile key" => "کلید پروفایل",
        _ => what,
    };

    private async Task ShowWhenReady(Func<bool> filesRead, CancellationToken token)
    {
        await Wait.Until(() => filesRead() && messages.Value is not null && GameMessage.IsSceneReady, token);
        var text = TextFor(FileRecoveries.All, LanguageState.Current == Language.Persian);
        if (text is null)
        {
            return;
        }

        Log.Note($"start: told the player: {TextFor(FileRecoveries.All, persian: false)}");
        var popup = new PopupBox { Title = text, Duration = 8000, Scale = Size };
        Shown = popup;
        messages.Value?.ShowPopup(popup);
    }
}
