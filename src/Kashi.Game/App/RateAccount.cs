using Kashi.Game.Contests;
using Kashi.Game.Core.Composition;
using Kashi.Game.Flow;
using Kashi.Game.Online.Cloud;

namespace Kashi.Game.App;

/// <summary>The rate dialog's accounts in the game: the cloud save's sign-in and the contests' account.</summary>
public sealed class RateAccount(Current<LeaderboardContest> contests, Kept<GameCloud> cloud) : IRateAccount
{
    public string? SignedInEmail() => cloud.Value.SignedIn ? cloud.Value.StoredAccount() : null;

    public (string? Name, string? Username, long Score) AccountDetails() =>
        contests.Value?.Client?.Account is { } a ? (a.Name, a.Username, a.Score) : (null, null, 0);
}
