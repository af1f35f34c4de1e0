
namespace Kashi.Game.Online.Client;

/// <summary>The player's identity kept on the device: display name, user name and avatar.</summary>
public sealed class InternalUser
{
    public string? Name;
    public string? Username;
    public NetUtility.Avatar? Avatar = new();
}
