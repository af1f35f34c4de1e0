namespace Kashi.Game.Flow;

/// <summary>What the rate dialog's comment carries of the player's accounts.</summary>
public interface IRateAccount
{
    /// <summary>The signed-in cloud-save e-mail; none while signed out.</summary>
    string? SignedInEmail();

    /// <summary>The account's name, user name and score.</summary>
    (string? Name, string? Username, long Score) AccountDetails();
}
