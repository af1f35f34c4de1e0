namespace Kashi.Game.Contests;

/// <summary>One remembered player of a board: the rank first recorded this period and the movement since.</summary>
public sealed class RememberedRank
{
    public string N { get; set; } = string.Empty;

    public long R { get; set; }

    /// <summary>1 moved up, −1 moved down, 0 none known.</summary>
    public int T { get; set; }
}
