namespace Kashi.Game.Online.Share;

/// <summary>What is handed to the share sheet: a picture file, the message, subject and title, and the target app's package (none: the player chooses).</summary>
public sealed record ShareRequest(string FilePath, string Text, string Subject, string Title, string? Package);
