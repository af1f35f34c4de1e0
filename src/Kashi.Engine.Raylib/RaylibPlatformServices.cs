/*
 * Passes clipboard text to and from the window library and starts the desktop's own opener for
 * addresses; a failed read gives an empty string and a failed opening gives false.
 */
using System.Diagnostics;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;

namespace Kashi.Engine.Raylib;

/// <summary>The desktop's clipboard and address opener.</summary>
internal sealed class RaylibPlatformServices : IPlatformServices
{
    /// <summary>
    /// Null and a caught exception both come back as an empty string, so a caller cannot tell them
    /// from an empty clipboard.
    /// </summary>
    public string GetClipboardText()
    {
        try
        {
            return Raylib_cs.Raylib.GetClipboardText_() ?? string.Empty;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return string.Empty;
        }
    }

    public void SetClipboardText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? string.Empty);

    /// <summary>Only http, https and mailto addresses, handed to the opener as one argument (never through a shell).</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning("open address: refused (not an http, https or mailto address)");
            return false;
        }

        try
        {
            var info = new ProcessStartInfo
            {
                FileName = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
                UseShellExecute = false,
            };
            info.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(info);
            // True means only that the opener started: its exit code is not read, and disposing
            // the handle leaves it running.
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"open address failed: {ex.Message}");
            return false;
        }
    }
}
