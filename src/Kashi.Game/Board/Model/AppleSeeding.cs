namespace Kashi.Game.Board.Model;

/// <summary>
/// How many groups of apple pictures the level loader may seed: set by the apple event, raised by the
/// board for a player who keeps failing, read while a level is parsed off the frame.
/// </summary>
public sealed class AppleSeeding
{
    private int groups;

    /// <summary>0 while the apple event is off.</summary>
    public int Groups
    {
        get => Volatile.Read(ref groups);
        set => Volatile.Write(ref groups, value);
    }
}
