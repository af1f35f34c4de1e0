
namespace Kashi.Game.Online.Client;

/// <summary>The group announced for a service type; no group (null, score 0) when the server gave none.</summary>
public delegate void LeaderboardConnectionServiceDelegate(NetUtility.ServiceType type, string? service, long score);

/// <summary>The outcome of one profile send.</summary>
public delegate void ProfileUpdateDelegate(NetUtility.Profile profile, bool success);
