using Kashi.Game.Contests;
using Kashi.Game.Core.Composition;
using Kashi.Game.Flow;
using Kashi.Game.Online.Client;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.App;

/// <summary>The registration in the game: the contests' data and client, while the online layer has them.</summary>
public sealed class ContestRegistration(Current<LeaderboardContest> contests) : IAccountRegistration
{
    public ClientAuthentication? Client => contests.Value?.Client;

    public bool IsRegistered(bool online) => contests.Value?.Registered ?? false;

    public bool RegistrationDone => !(contests.Value?.Checking ?? false);

    public void Register()
    {
        if (contests.Value is { } contest)
        {
            Steps.Run(contest.PlayerRegister, "The registration");
        }
    }
}
