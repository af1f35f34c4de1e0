
namespace Kashi.Wire;

/// <summary>The request and reply body of the invitation server.</summary>
public sealed class InviteServer
{
    /// <summary>"ReadOnly" or "EnterCode".</summary>
    public string? RequestType;
    public string? Version;

    /// <summary>The player's own code (in a reply: the code the server holds for this player).</summary>
    public string? UserCode;
    public string? EnteredCode;
    public bool Accepted;
    public DeviceSummary? Device;

    /// <summary>Two counters and a note the server hands to the hooks unchanged.</summary>
    public int Invited;
    public int Rewarded;
    public string? Note;

    /// <summary>Below 0: an error.</summary>
    public int Error;
    public string? Message;
}
