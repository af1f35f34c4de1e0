namespace Kashi.Game.Level.End;

/// <summary>The top bar in front, as the victory screen asks it to show its set of boxes.</summary>
public interface IVictoryTopBar
{
    void ShowVictorySet();
}
