using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;

namespace Kashi.Game.Flow;

/// <summary>The current town's background, for the loading cover and the level scene, from whoever draws the town.</summary>
public sealed class TownBackdrop
{
    /// <summary>Gives the current town's background; none while nothing draws a town.</summary>
    public Func<Sprite?>? Source { get; set; }

    /// <summary>Whether anything offers a town background at all.</summary>
    public bool Offered => Source is not null;

    /// <summary>The current town's background, none while none is offered.</summary>
    public Sprite? Current()
    {
        try
        {
            return Source?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Warning($"scene: the town background failed: {ex.Message}");
            return null;
        }
    }
}
