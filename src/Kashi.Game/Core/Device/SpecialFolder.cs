
namespace Kashi.Game.Core.Device;

/// <summary>Shared folders of the device that files can be saved to.</summary>
public enum SpecialFolder
{
    Download = 0,
    Documents = 1,
    Pictures = 2,
}
