using System.Text;

namespace Kashi.Game.Tests.Support;

/// <summary>What the loopback server answers: exactly these headers (no Date unless given), this body.</summary>
public sealed class LoopbackResponse
{
    public int Status { get; init; } = 200;

    public string Reason { get; init; } = "OK";

    public List<(string Name, string Value)> Headers { get; init; } = new();

    public byte[] Body { get; init; } = [];

    /// <summary>Wait this long before answering.</summary>
    public int DelayMilliseconds { get; init; }

    /// <summary>Never answer; the connection closes when the server is disposed.</summary>
    public bool Hang { get; init; }

    public static LoopbackResponse Text(int status, string text, string reason = "") => new()
    {
        Status = status,
        Reason = reason.Length > 0 ? reason : ReasonOf(status),
        Body = Encoding.UTF8.GetBytes(text),
        Headers = { ("Content-Type", "text/plain; charset=utf-8") },
    };

    public static LoopbackResponse Bytes(int status, byte[] body, string contentType) => new()
    {
        Status = status,
        Reason = ReasonOf(status),
        Body = body,
        Headers = { ("Content-Type", contentType) },
    };

    public static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        304 => "Not Modified",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
