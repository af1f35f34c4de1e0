using System.Text;

namespace Kashi.Server;

/// <summary>
/// Bounds on what clients send: every text is cut of control characters and of the bidirectional
/// controls (with which one player's name could be shown as another's), and refused past its length.
/// </summary>
public static class Validate
{
    public const int MaxName = 40;
    public const int MaxDevice = 128;
    public const int MaxVersion = 32;
    public const int MaxAvatar = 128;
    public const int MaxChat = 200;
    public const int MaxAccount = 128;
    public const int MaxClientId = 256;
    public const int MaxRewards = 4096;

    /// <summary>The text without control characters and outer spaces; none when empty or longer than <paramref name="max"/>.</summary>
    public static string? Text(string? text, int max, int min = 1)
    {
        if (text is null)
        {
            return null;
        }

        var clean = new StringBuilder(Math.Min(text.Length, max + 1));
        foreach (var c in text)
        {
            if (!char.IsControl(c) && !IsBidiControl(c))
            {
                clean.Append(c);
            }

            if (clean.Length > max)
            {
                return null;
            }
        }

        var result = clean.ToString().Trim();
        return result.Length < min ? null : result;
    }

    /// <summary>The marks and embeddings, overrides and isolates that reorder text; the zero-width non-joiner of Persian stays.</summary>
    public static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>A device identifier as the game makes them (at least ten characters).</summary>
    public static string? Device(string? text) => Text(text, MaxDevice, 10);
}
