namespace Kashi.Game.Core.Net;

/// <summary>Which back-end carries a request attempt.</summary>
public enum HttpBackendType
{
    /// <summary>The engine-style web request: URL-encoded forms, no error bodies, frame-checked time-out.</summary>
    Normal = 0,

    /// <summary>The full HTTP client: form encodings, proxy, error bodies, response dates.</summary>
    Advanced = 1,
}
