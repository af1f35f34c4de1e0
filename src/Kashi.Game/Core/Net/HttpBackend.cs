namespace Kashi.Game.Core.Net;

/// <summary>The global back-end selector, read afresh at the start of every attempt.</summary>
public static class HttpBackend
{
    public static HttpBackendType Type { get; set; } = HttpBackendType.Advanced;
}
