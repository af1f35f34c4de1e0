namespace Kashi.Game.Contests;

/// <summary>What the profile's gold-track items ask of the season pass: its gold flags.</summary>
public interface IPassFlags
{
    /// <summary>The gold track and the special gold track are on.</summary>
    (bool Gold, bool Special) Flags { get; }
}
