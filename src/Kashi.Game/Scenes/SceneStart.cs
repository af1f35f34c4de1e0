namespace Kashi.Game.Scenes;

/// <summary>
/// How one game's first scenes start: a level asked for on the command line (for the home scene or the
/// level), a scripted path for captures, and what happens only once per run. Made by the composition root
/// and handed to the scene builders it registers.
/// </summary>
public sealed class SceneStart
{
    /// <summary>The home scene starts from a stored player at this level; taken by the first home build.</summary>
    public int? HomeLevel { get; set; }

    /// <summary>Stored as the current level when the level scene first opens.</summary>
    public int? Level { get; set; }

    /// <summary>A scripted path for captures ("win" or "lose"); none for the player.</summary>
    public string? Script { get; set; }

    /// <summary>The splash has led on once: a later splash of the same run stays.</summary>
    public bool LedFromSplash { get; set; }

    /// <summary>The level asked for, once: later builds play the stored level.</summary>
    internal int? TakeLevel()
    {
        var level = Level;
        Level = null;
        return level;
    }

    /// <summary>The home level asked for, once.</summary>
    internal int? TakeHomeLevel()
    {
        var level = HomeLevel;
        HomeLevel = null;
        return level;
    }
}
