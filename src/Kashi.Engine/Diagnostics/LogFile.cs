using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kashi.Engine.Diagnostics;

/// <summary>
/// The log a player can send: warnings, errors and notes of one engine, appended to a file in the data
/// folder whatever the console switch says. It never grows without bound: at <see cref="MaxBytes"/> the
/// file moves to <c>.1</c> (and that to <c>.2</c>), so at most three files are kept. Anything that looks
/// like a key (a long run of letters and digits) is masked before it is written. A file
/// that cannot be written never stops the game: the line is dropped.
/// </summary>
public sealed partial class LogFile
{
    public const string FileName = "kashi.log";

    /// <summary>The older files kept beside the current one.</summary>
    public const int KeptFiles = 2;

    public const long MaxBytes = 1024 * 1024;

    private readonly Lock gate = new();
    private readonly long maxBytes;
    private long length = -1;

    public LogFile(string folder, long maxBytes = MaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        Path = System.IO.Path.Combine(folder, FileName);
        this.maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>The current file and the older ones, newest first, as they would be rotated.</summary>
    public IEnumerable<string> Files => Enumerable.Range(0, KeptFiles + 1).Select(Numbered);

    public void Write(LogLevel level, string message)
    {
        var word = level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "note",
        };
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var line = $"{stamp} [{word}] {Mask(OneLine(message))}\n";
        var bytes = Encoding.UTF8.GetBytes(line);
        lock (gate)
        {
            try
            {
                if (length < 0)
                {
                    length = File.Exists(Path) ? new FileInfo(Path).Length : 0;
                }

                if (length > 0 && length + bytes.Length > maxBytes)
                {
                    Rotate();
                    length = 0;
                }

                using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    stream.Write(bytes);
                }

                length += bytes.Length;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A read-only or full folder: the console may still show the line, the game goes on.
                length = -1;
            }
        }
    }

    /// <summary>Masks what could be a secret: a run of 20 or more letters and digits (hexadecimal, base 64) with both in it.</summary>
    public static string Mask(string text) => LongToken().Replace(text, static m =>
        m.ValueSpan.ContainsAnyInRange('0', '9') && (m.ValueSpan.ContainsAnyInRange('a', 'z') || m.ValueSpan.ContainsAnyInRange('A', 'Z'))
            ? "[…]"
            : m.Value);

    private static string OneLine(string message) =>
        message.Contains('\n', StringComparison.Ordinal) || message.Contains('\r', StringComparison.Ordinal)
            ? message.Replace("\r", " ", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal)
            : message;

    private void Rotate()
    {
        for (var n = KeptFiles; n >= 1; n--)
        {
            var older = Numbered(n - 1);
            if (File.Exists(older))
            {
                File.Move(older, Numbered(n), overwrite: true);
            }
        }
    }

    private string Numbered(int n) => n == 0 ? Path : Path + "." + n.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex("[A-Za-z0-9+/=]{20,}", RegexOptions.CultureInvariant)]
    private static partial Regex LongToken();
}
