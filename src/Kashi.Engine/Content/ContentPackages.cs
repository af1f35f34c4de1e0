using System.Diagnostics;

namespace Kashi.Engine.Content;

/// <summary>
/// The pinned font and artwork packages of the content folder. They are never committed: when they are
/// missing they are restored once with npm from the lock file (integrity checked, install scripts off).
/// </summary>
public static class ContentPackages
{
    /// <summary>How long a restore may take before it is given up.</summary>
    public static readonly TimeSpan RestoreTimeout = TimeSpan.FromSeconds(90);

    private static readonly Lock RestoreLock = new();
    private static bool? restored;

    /// <summary>The npm program (tests point it elsewhere).</summary>
    internal static string NpmCommand { get; set; } = "npm";

    /// <summary>The font package folder, or null when it is missing and could not be restored.</summary>
    public static string? FontFolder => Existing("@expo-google-fonts", "vazirmatn");

    /// <summary>The emoji artwork folder (one SVG per code point sequence), or null.</summary>
    public static string? EmojiFolder => Existing("@twemoji", "svg");

    /// <summary>Why the packages are not there, for the message shown at start; null when they are.</summary>
    public static string? Problem { get; private set; }

    /// <summary>
    /// Makes sure the packages are present, restoring them with npm when not. Safe to call often: the
    /// restore runs at most once per process. Returns false (and sets <see cref="Problem"/>) on failure.
    /// </summary>
    public static bool EnsureRestored()
    {
        // Always under the lock: engines on other threads ask too, and a nullable is not read whole.
        lock (RestoreLock)
        {
            restored ??= Restore();
            return restored.Value;
        }
    }

    /// <summary>Forgets the outcome so the next call looks again (tests).</summary>
    internal static void Forget()
    {
        lock (RestoreLock)
        {
            restored = null;
            Problem = null;
        }
    }

    private static string? Existing(string scope, string name)
    {
        if (!EnsureRestored())
        {
            return null;
        }

        var folder = Path.Combine(ContentPaths.PackagesFolder!, scope, name);
        return Directory.Exists(folder) ? folder : null;
    }

    private static bool Present(string packages) =>
        Directory.Exists(Path.Combine(packages, "@expo-google-fonts", "vazirmatn")) &&
        Directory.Exists(Path.Combine(packages, "@twemoji", "svg"));

    private static bool Restore()
    {
        var root = ContentPaths.Root;
        if (root is null)
        {
            Problem = "The content folder was not found (set " + ContentPaths.RootVariable + " to it).";
            Report(Problem);
            return false;
        }

        var packages = Path.Combine(root, "node_modules");
        if (Present(packages))
        {
            return true;
        }

        Say("Restoring the game's fonts and pictures with npm (first run only)…");
        var withLock = File.Exists(Path.Combine(root, "package-lock.json"));
        var start = new ProcessStartInfo(NpmCommand)
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Bounded waits: a registry that does not answer must not freeze the first frame for long.
        foreach (var argument in new[] { withLock ? "ci" : "install", "--ignore-scripts", "--no-audit", "--no-fund", "--fetch-timeout=20000", "--fetch-retries=1" })
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                Problem = "npm could not be started; the game's fonts and pictures are missing.";
                Report(Problem);
                return false;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(RestoreTimeout))
            {
                process.Kill(entireProcessTree: true);
                Problem = "Restoring the content packages took too long; the game's fonts and pictures are missing.";
                Report(Problem);
                return false;
            }

            if (process.ExitCode != 0 || !Present(packages))
            {
                var detail = errors.Result.Trim();
                Problem = "The content packages could not be restored with npm; the game's fonts and pictures are missing.";
                Report(Problem + (detail.Length > 0 ? " (" + FirstLine(detail) + ")" : string.Empty));
                return false;
            }

            _ = output.Result;
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Problem = "npm is not available; the game's fonts and pictures are missing.";
            Report(Problem + " (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>Said on the console whether or not the log is on: the player should know why texts look plain.</summary>
    private static void Report(string message)
    {
        Diagnostics.Log.Warning(message);
        if (!Diagnostics.Log.Enabled)
        {
            Console.Error.WriteLine("kashi: " + message);
        }
    }

    private static void Say(string message)
    {
        Diagnostics.Log.Info(message);
        if (!Diagnostics.Log.Enabled)
        {
            Console.Error.WriteLine("kashi: " + message);
        }
    }

    private static string FirstLine(string text)
    {
        // npm's first error line says what went wrong; its last one only where its log is.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.FirstOrDefault(l => !l.Contains("complete log", StringComparison.OrdinalIgnoreCase)) ?? string.Empty;
    }
}
