using System.Text;

namespace Kashi.Desktop;

/// <summary>The process's resident memory as the system counts it (all of it, and the part no file backs).</summary>
internal static class ResidentMemory
{
    private static readonly string[] Fields = ["VmRSS", "RssAnon"];

    /// <summary>"VmRSS 123456 kB, RssAnon 98765 kB", or what of it the system tells.</summary>
    public static string Read()
    {
        try
        {
            var parts = new StringBuilder();
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0 && Fields.Contains(line[..colon]))
                {
                    parts.Append(parts.Length > 0 ? ", " : string.Empty).Append(line[..colon]).Append(' ').Append(line[(colon + 1)..].Trim());
                }
            }

            return parts.Length > 0 ? parts.ToString() : "resident memory unknown";
        }
        catch (IOException)
        {
            return "resident memory unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "resident memory unknown";
        }
    }
}
