namespace Kashi.Game.Online.Cloud;

/// <summary>The error part of a reply: its code, whether it is an error, and its cleaned message (none when empty).</summary>
public sealed class CloudError
{
    public CloudError(int code, string? message, string removed)
    {
        Code = code;
        IsError = code < 0;
        var cleaned = message?.Replace(removed, string.Empty, StringComparison.Ordinal);
        Message = string.IsNullOrEmpty(cleaned) ? null : cleaned;
    }

    public int Code { get; }

    public bool IsError { get; }

    public string? Message { get; }
}
