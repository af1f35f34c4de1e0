namespace Kashi.Game.Core.Net;

/// <summary>How the <see cref="HttpBackendType.Advanced"/> back-end encodes a request's form fields.</summary>
public enum FormEncoding
{
    /// <summary>URL-encoded without binary fields, multipart with them.</summary>
    Automatic = 0,

    UrlEncoded = 1,

    /// <summary>multipart/form-data; the default.</summary>
    Multipart = 2,

    /// <summary>The text fields as one JSON object.</summary>
    RawJson = 3,
}
