/*
 * Tells input steps apart by kind; Wait, declared first, is the default value.
 */
namespace Kashi.Game.DevTools;

public enum InputStepKind
{
    Wait,
    TapPoint,
    TapControl,
    Back,
    List,
}
