using System.Text;

namespace Kashi.Game.Tests.Support;

/// <summary>A request as the loopback server received it.</summary>
public sealed class LoopbackRequest(string method, string target, Dictionary<string, string> headers, byte[] body)
{
    public string Method { get; } = method;

    /// <summary>Path and query exactly as sent on the request line.</summary>
    public string Target { get; } = target;

    public string Path => Target.Split('?', 2)[0];

    /// <summary>The raw query after '?', or empty.</summary>
    public string Query => Target.Contains('?', StringComparison.Ordinal) ? Target.Split('?', 2)[1] : string.Empty;

    public Dictionary<string, string> Headers { get; } = headers;

    public byte[] Body { get; } = body;

    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}
