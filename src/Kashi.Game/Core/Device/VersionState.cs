
namespace Kashi.Game.Core.Device;

/// <summary>How a version compares with the app's own: the app is older, up to date, or it cannot be told.</summary>
public enum VersionState
{
    Old = 0,
    Updated = 1,
    Unknown = 2,
}
