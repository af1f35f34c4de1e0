using Kashi.Engine.Core;

namespace Kashi.Engine.Ui;

/// <summary>
/// Fades a whole part of the interface (alpha multiplies down the tree) and governs its input:
/// not interactable turns its controls off; not blocking lets the pointer through it.
/// </summary>
public sealed class FadeGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksInput = true;

    /// <summary>Starts afresh here: groups above do not count.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Alpha of an object from all groups above it (and on it).</summary>
    public static float AlphaOf(SceneObject? o)
    {
        var alpha = 1f;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<FadeGroup>() is { Enabled: true } g)
            {
                alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    /// <summary>Whether controls on the object may react.</summary>
    public static bool AllowsInteraction(SceneObject? o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<FadeGroup>() is { Enabled: true } g)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>Whether the pointer may hit the object at all.</summary>
    public static bool AllowsHits(SceneObject? o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<FadeGroup>() is { Enabled: true } g)
            {
                if (!g.BlocksInput)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
