using Kashi.Game.Contests;
using Kashi.Game.Core.Composition;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.App;

/// <summary>The account service as the game manager sees it: the contests' client, when the online layer has one.</summary>
public sealed class ContestAccount(Current<LeaderboardContest> contests) : IProfileAccount
{
    public (string Name, int Level, long Score)? Account =>
        contests.Value?.Client?.Account is { Name: { Length: > 0 } name } a
            ? (name, (int)Math.Clamp(a.Level, 0, int.MaxValue), a.Score)
            : null;

    public Task ProfileUpdate(string registrationDate, int level, long badges) =>
        contests.Value?.Client is { } client ? client.ProfileUpdate(registrationDate, level, badges) : Task.CompletedTask;
}
