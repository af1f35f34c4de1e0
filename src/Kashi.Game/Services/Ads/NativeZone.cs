namespace Kashi.Game.Services.Ads;

/// <summary>A named native zone; carried in the ad settings, not read.</summary>
public sealed class NativeZone
{
    public string Name = string.Empty;

    public string ZoneId = string.Empty;
}
