namespace Kashi.Engine.Storage;

/// <summary>
/// What the game did at start with a stored file it could not use as it was: started from its backup copy,
/// kept it aside (<see cref="KeptAs"/> is where), or both. The player is told of these once.
/// </summary>
/// <param name="What">Which of the player's files: "stored settings", "profile".</param>
/// <param name="FromBackup">The values came from the backup copy beside the file.</param>
/// <param name="KeptAs">The full name the unreadable file was kept under, when it was set aside.</param>
public sealed record FileRecovery(string What, bool FromBackup, string? KeptAs);
