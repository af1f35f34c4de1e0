
namespace Kashi.Wire;

/// <summary>The body of a gift-code request.</summary>
public sealed class GiftData
{
    public string? Version;
    public string? Code;
    public string? Json;
    public DeviceSummary? Info;
    public string? Error;
}
