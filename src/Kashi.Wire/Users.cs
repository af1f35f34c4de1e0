namespace Kashi.Wire;

/// <summary>The account record of the user-account service.</summary>
public sealed class Users
{
    public int Status;
    public string? Error;
    public string? Username;
    public string? Password;
    public string? DeviceId;
    public string? IP;
    public string? Access;
    public int Login;
}
