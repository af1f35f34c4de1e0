namespace Kashi.Game.Core.Net;

/// <summary>A whole HTTP response, read off the main thread and handed back to it.</summary>
internal sealed class HttpReply(int statusCode, string reasonPhrase, byte[] body, Dictionary<string, List<string>> headers)
{
    public int StatusCode { get; } = statusCode;

    public string ReasonPhrase { get; } = reasonPhrase;

    public byte[] Body { get; } = body;

    /// <summary>Response and content headers by name (case-insensitive), values in arrival order.</summary>
    public IReadOnlyDictionary<string, List<string>> Headers { get; } = headers;

    /// <summary>The full client's rule: 2xx, or 304.</summary>
    public bool IsSuccess => StatusCode is >= 200 and <= 299 or 304;
}
