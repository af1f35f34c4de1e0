namespace Kashi.Engine.Hosting;

/// <summary>What the desktop offers beyond the window: the clipboard and opening addresses.</summary>
public interface IPlatformServices
{
    string GetClipboardText();

    void SetClipboardText(string text);

    /// <summary>Opens an http(s) or mailto address in the system's handler; false when refused or failed.</summary>
    bool OpenUrl(string url);
}
