namespace Kashi.Engine.Hosting;

/// <summary>No platform: an in-memory clipboard, and addresses are only recorded.</summary>
public sealed class NullPlatformServices : IPlatformServices
{
    private string clipboard = string.Empty;

    public List<string> OpenedUrls { get; } = new();

    public string GetClipboardText() => clipboard;

    public void SetClipboardText(string text) => clipboard = text ?? string.Empty;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}
