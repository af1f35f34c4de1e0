namespace Kashi.Game.Online.Invites;

/// <summary>The error part of a reply: its code, whether it is an error, and its cleaned message (none when empty).</summary>
public sealed class InviteError
{
    public InviteError(InviteServer reply, string removed)
    {
        ArgumentNullException.ThrowIfNull(reply);
        Code = reply.Error;
        IsError = reply.Error < 0;
        var cleaned = reply.Message?.Replace(removed, string.Empty, StringComparison.Ordinal);
        Message = string.IsNullOrEmpty(cleaned) ? null : cleaned;
    }

    public int Code { get; }

    public bool IsError { get; }

    public string? Message { get; }
}
