
namespace Kashi.Game.Online.Client;

/// <summary>The leaderboard rows (best first), or none; online false for cached data or no data.</summary>
public delegate void OnLeaderboardReceiveDelegate(List<NetUtility.LeaderboardGroupOptimize>? leaderboard, bool online);

/// <summary>The player's own record in the group.</summary>
public delegate void OnLeaderboardPlayerReceiveDelegate(NetUtility.LeaderboardGroup leaderboard, bool online);

public delegate void OnLeaderboardScoreReceiveDelegate(string score);

public delegate void OnLeaderboardRankReceiveDelegate(string rank, bool online);

/// <summary>Seconds left in the group's contest.</summary>
public delegate void OnLeaderboardTimeReceiveDelegate(long time, bool online);

/// <summary>Whether the server acknowledged the finish.</summary>
public delegate void OnLeaderboardFinishReceiveDelegate(bool finish);

public delegate void OnChatReceiveDelegate(ChatBox chat);
