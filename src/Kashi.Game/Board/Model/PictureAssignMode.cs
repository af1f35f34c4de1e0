namespace Kashi.Game.Board.Model;

/// <summary>How a deal hands the board's pictures out again; stored as a number.</summary>
public enum PictureAssignMode
{
    CompletelyRandom = 0,
    CompletelyRandom3Matched = 1,
    CompletelyRandom6Matched = 2,
    InOrderGroup = 3,
    InOrderGroup3Matched = 4,
    InOrderGroup6Matched = 5,
    InOrderGroupBelowRandom = 6,
    InOrderGroupBelowRandom3Matched = 7,
    InOrderGroupBelowRandom6Matched = 8,
}
