using Kashi.Game.Online.Client;

namespace Kashi.Game.Flow;

/// <summary>The player's registration with the contests, as the top bar's profile badge and the account extras reach it.</summary>
public interface IAccountRegistration
{
    /// <summary>The account's client; none while the online layer is not up.</summary>
    ClientAuthentication? Client { get; }

    /// <summary>Whether the player is registered (online: checked with the server).</summary>
    bool IsRegistered(bool online);

    /// <summary>The contest data finished its registration step.</summary>
    bool RegistrationDone { get; }

    /// <summary>Starts the registration.</summary>
    void Register();
}
