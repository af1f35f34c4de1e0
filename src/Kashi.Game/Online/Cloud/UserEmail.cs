namespace Kashi.Game.Online.Cloud;

/// <summary>The body of a confirmation-code request.</summary>
public sealed class UserEmail
{
    public string? Name;
    public string? Bundle;
    public string? Email;
    public string? Mobile;
    public string? Subject;
    public string? Body;
}
