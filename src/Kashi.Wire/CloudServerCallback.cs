namespace Kashi.Wire;

/// <summary>The body of a cloud-save reply.</summary>
public sealed class CloudServerCallback
{
    public string? Email;
    public string? Version;

    /// <summary>The client id under which the server copy in <see cref="Data"/> was sealed: the key that opens it.</summary>
    public string? ServerId;
    public string? ClientId;
    public string? DeviceId;

    /// <summary>True: the server copy replaces the local profile.</summary>
    public bool Restory;
    public string? Data;
    public CloudServerCallbackServer? ServerUpdate;

    /// <summary>0 or more: success; below 0: an error code.</summary>
    public int Error;
    public string? Message;

    /// <summary>With a restore: a credential of this installation's own for the player whose save it restores; left out when none.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public string? Credential;
}
