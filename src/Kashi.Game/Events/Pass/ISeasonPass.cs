namespace Kashi.Game.Events.Pass;

/// <summary>What the shop and the level's revival offer ask of the season pass.</summary>
public interface ISeasonPass
{
    /// <summary>The season pass is running.</summary>
    bool Running { get; }

    /// <summary>The pass's gold track is owned.</summary>
    bool GoldOwned { get; }

    /// <summary>Activates the gold track (package 37) or the special gold track (package 38).</summary>
    Task Activate(int package);

    /// <summary>Opens the pass's gold panel.</summary>
    void OpenGoldPanel();
}
