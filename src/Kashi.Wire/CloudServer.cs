
namespace Kashi.Wire;

/// <summary>The body of a cloud-save request.</summary>
public sealed class CloudServer
{
    public string? RequestType;
    public string? Version;
    public string? Email;
    public string? ClientId;
    public DeviceSummary? Device;
    public string? Data;
}
