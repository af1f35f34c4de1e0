namespace Kashi.Game.Online.Client;

/// <summary>One chat line: the sender's user name and display name, the text, whether the signed-in player sent it, and the send time.</summary>
public sealed class ChatBox
{
    public string? Username;
    public string? Name;
    public string? Message;
    public bool IsMine;
    public string? Date;
}
