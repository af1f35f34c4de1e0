/*
 * Cuts a multipart body at its boundary and reads each part's names from its headers. The bytes
 * are decoded as Latin-1, which maps each byte to one character and back, so binary content
 * survives the text handling.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Kashi.Game.Tests.Support;

/// <summary>Reads a multipart/form-data body into its parts, in order.</summary>
public static partial class MultipartBody
{
    public static List<(string Name, string? FileName, byte[] Content)> Parse(string contentType, byte[] body)
    {
        var boundary = BoundaryPattern().Match(contentType).Groups[1].Value.Trim('"');
        var text = Encoding.Latin1.GetString(body);
        var parts = new List<(string, string?, byte[])>();
        foreach (var section in text.Split("--" + boundary).Skip(1))
        {
            // The closing boundary is followed by "--", which ends the list.
            if (section.StartsWith("--", StringComparison.Ordinal))
            {
                break;
            }

            var split = section.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var head = section[..split];
            // Skips the blank line after the headers and drops the line break that belongs to the
            // next boundary.
            var content = section[(split + 4)..^2];
            var name = NamePattern().Match(head).Groups[1].Value;
            var file = FilePattern().Match(head);
            parts.Add((name, file.Success ? file.Groups[1].Value : null, Encoding.Latin1.GetBytes(content)));
        }

        return parts;
    }

    [GeneratedRegex("boundary=([^;]+)")]
    private static partial Regex BoundaryPattern();

    /// <summary>
    /// The leading semicolon or space keeps this from matching inside "filename=".
    /// </summary>
    [GeneratedRegex("[; ]name=\"?([^\";\r\n]*)\"?")]
    private static partial Regex NamePattern();

    [GeneratedRegex("filename=\"?([^\";\r\n]*)\"?")]
    private static partial Regex FilePattern();
}
