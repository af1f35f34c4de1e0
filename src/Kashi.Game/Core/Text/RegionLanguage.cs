
/*
 * Language categories with explicit numbers; None is what an unset field holds.
 */
namespace Kashi.Game.Core.Text;

public enum RegionLanguage
{
    None = 0,
    English = 1,
    Persian = 2,
    Other = 3,
}
