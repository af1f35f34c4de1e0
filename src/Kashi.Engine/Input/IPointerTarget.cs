using System.Numerics;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Input;

/// <summary>
/// Something the pointer can hit, implemented by components. Of all enabled targets on active objects
/// whose <see cref="HitTest"/> is true, the one with the highest <see cref="PointerKey"/> (then the latest
/// in hierarchy order) gets the press; the handlers on its object, or the nearest ancestor that has one,
/// get the events.
/// </summary>
public interface IPointerTarget
{
    /// <summary>Whether a game-area point (pixels, top-left, y down) is on this target.</summary>
    bool HitTest(Vector2 screenPoint);

    /// <summary>The target's place in the draw order; above means hit first.</summary>
    DrawKey PointerKey { get; }
}
