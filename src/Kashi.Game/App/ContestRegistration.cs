using Kashi.Game.Contests;
using Kashi.Game.Flow;
using Kashi.Game.Online.Client;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.App;

/// <summary>The registration in the game: the contests' data and client, while the online layer has them.</summary>
public sealed class ContestRegistration : IAccountRegistration
{
    public ClientAuthentication? Client => LeaderboardContest.Instance?.Client;

    public bool IsRegistered(bool online) => LeaderboardContest.Instance?.Registered ?? false;

    public bool RegistrationDone => !(LeaderboardContest.Instance?.Checking ?? false);

    public void Register()
    {
        if (LeaderboardContest.Instance is { } contest)
        {
            Steps.Run(contest.PlayerRegister, "The registration");
        }
    }
}
