using Kashi.Game.Flow;

namespace Kashi.Game.Events.Pass;

/// <summary>The season pass as the shop sees it: the pass's own flags and gold tracks (whose eight hearts are the wallet's).</summary>
public sealed class SeasonPass(PlayerWallet wallet) : ISeasonPass
{
    /// <summary>The shop's package of the gold track; the next one is the special gold track.</summary>
    public const int GoldPackage = 37;

    public bool Running => LunePassChallenge.Unlocked;

    public bool GoldOwned => LunePassChallenge.GoldActive;

    public Task Activate(int package) => package == GoldPackage
        ? LunePassChallenge.GoldPassActiveAsync(wallet)
        : LunePassChallenge.GoldPassSpecialActiveAsync(wallet);

    public void OpenGoldPanel() => LunePassChallenge.Instance?.OpenGoldPanel(true);
}
