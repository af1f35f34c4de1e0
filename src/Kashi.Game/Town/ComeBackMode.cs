namespace Kashi.Game.Town;

/// <summary>Whether the victory screen leads back to the home scene for a custom tutorial step.</summary>
public enum ComeBackMode
{
    None = 0,

    /// <summary>After the step's level.</summary>
    Normal = 1,

    /// <summary>After the level before the step's level, and after the step's level.</summary>
    BackToPrepare = 2,
}
