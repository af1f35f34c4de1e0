using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Online.Share;

/// <summary>Composes the share message (text, then link) and hands a picture and it to the share worker.</summary>
public sealed class GameShare(ShareSheet sheet)
{
    public const string Separator = "\n";
    public const string TitleSeparator = " · ";
    public const string MailPrefix = "mailto:?subject=";
    public const string MailBodySeparator = "&body=";

    /// <summary>Applied in order to every message: Arabic letter forms and digits become the Persian ones.</summary>
    public static readonly IReadOnlyList<(string From, string To)> Replacements =
    [
        ("ي", "ی"), ("ك", "ک"), ("ة", "ه"), ("ؤ", "و"), ("إ", "ا"), ("أ", "ا"),
        ("٠", "۰"), ("١", "۱"), ("٢", "۲"), ("٣", "۳"), ("٤", "۴"), ("٥", "۵"), ("٦", "۶"), ("٧", "۷"), ("٨", "۸"), ("٩", "۹"),
    ];

    public string? LogoName { get; set; }

    public string Subject { get; set; } = string.Empty;

    public string Text { get; set; } = string.Empty;

    public string Link { get; set; } = string.Empty;

    /// <summary>Used when no link is set: the game's share link setting.</summary>
    public string DefaultLink { get; set; } = OnlineSettings.Get(OnlineSettings.ShareLink);

    public ShareApp? Worker { get; private set; }

    public void SetMessage(string? text, string? link)
    {
        Text = text ?? string.Empty;
        Link = link ?? string.Empty;
    }

    public void SetSubject(string? subject) => Subject = subject ?? string.Empty;

    public void Prepare() => Worker = new ShareApp(sheet, LogoName, Subject, Subject + TitleSeparator + OnlineTexts.Get(OnlineTexts.ShareTitleSuffix));

    /// <summary>The message as it will go out: the text (or the default text) and a separator, passed through the replacements, then the link.</summary>
    public string Compose()
    {
        var link = string.IsNullOrEmpty(Link) ? DefaultLink : Link;
        var text = string.IsNullOrEmpty(Text) ? OnlineTexts.Get(OnlineTexts.ShareDefaultText) : Text + Separator;
        foreach (var (from, to) in Replacements)
        {
            text = text.Replace(from, to, StringComparison.Ordinal);
        }

        var message = text + link;
        if (Worker is not null)
        {
            Worker.Message = message;
        }

        Log.Info($"share: message of {message.Length} characters");
        return message;
    }

    public async Task Logo(ShareTarget target, Action<bool>? done, Action<ShareResult, string?>? result)
    {
        if (Worker is null)
        {
            Prepare();
        }

        Compose();
        Worker!.Target = target;
        Worker.ResultHook = result;
        if (!string.IsNullOrEmpty(LogoName))
        {
            Worker.LogoName = LogoName;
        }

        // Awaited first: a null hook would otherwise skip the share itself.
        var shared = await Worker.ShareLogo();
        done?.Invoke(shared);
    }

    public async Task Screen(ShareTarget target, Action<bool>? done, Action<ShareResult, string?>? result)
    {
        if (Worker is null)
        {
            Prepare();
        }

        Compose();
        Worker!.Target = target;
        Worker.ResultHook = result;
        var shared = await Worker.ShareScreen();
        done?.Invoke(shared);
    }

    /// <summary>Opens the mail app with the subject and the message.</summary>
    public bool Email()
    {
        if (Worker is null)
        {
            Prepare();
        }

        var message = Compose();
        return sheet.OpenLink(MailPrefix + Uri.EscapeDataString(Subject) + MailBodySeparator + Uri.EscapeDataString(message));
    }
}
