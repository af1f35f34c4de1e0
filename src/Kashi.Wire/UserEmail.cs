namespace Kashi.Wire;

/// <summary>The body of a confirmation-code request.</summary>
public sealed class UserEmail
{
    public string? Name;
    public string? Bundle;
    public string? Email;
    public string? Mobile;
    public string? Subject;
    public string? Body;

    /// <summary>The code the player typed, sent back for the server to check; empty when asking for a code.</summary>
    public string? Code;

    /// <summary>The installation that a confirmed code signs in (its profile key).</summary>
    public string? ClientId;
}
