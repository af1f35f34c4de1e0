
namespace Kashi.Game.Flow.Wallet;

/// <summary>One town object as the affordability count sees it: its next step and the star cost of each step.</summary>
public sealed class UpgradeList
{
    /// <summary>Index of the object's next step.</summary>
    public int Current;

    /// <summary>The star cost of each step, in step order.</summary>
    public List<int> Upgeade = [];
}
