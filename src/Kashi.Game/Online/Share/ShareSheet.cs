using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.Online.Share;

/// <summary>
/// The platform's share sheet. A desktop has none: the message (with its link) goes to the clipboard and
/// a toast says so, which is what a player can paste into any messenger. One per game, made by the
/// container; tests and other hosts stand in their own acts.
/// </summary>
public sealed class ShareSheet
{
    public static readonly Func<ShareRequest, (ShareResult Result, string? App)> Desktop = request =>
    {
        Engine.Hosting.App.Platform.SetClipboardText(request.Text);
        Engine.Core.World.FindFirst<GameMessage>(includeInactive: true)?.ShowPopup(new PopupBox
        {
            Title = OnlineTexts.Get(OnlineTexts.ShareCopied),
            Position = Cloud.CloudScreens.PopupPosition,
            Scale = Cloud.CloudScreens.PopupSize,
        });
        return (ShareResult.Shared, "clipboard");
    };

    /// <summary>Opens the sheet with a request; the result and the chosen app's name come back.</summary>
    public Func<ShareRequest, (ShareResult Result, string? App)> Open { get; set; } = Desktop;

    /// <summary>Opens a mail link in the system's handler; false when refused.</summary>
    public Func<string, bool> OpenLink { get; set; } = static url => Engine.Hosting.App.Platform.OpenUrl(url);

    /// <summary>Writes a screenshot of the screen as PNG to the path; false when the host cannot.</summary>
    public Func<string, bool>? CaptureScreen { get; set; } = static path => Engine.Hosting.App.CaptureScreen?.Invoke(path) ?? false;
}
