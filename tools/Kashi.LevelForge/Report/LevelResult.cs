namespace Kashi.LevelForge.Report;

/// <summary>One level's measured first-try win rate with what shapes it.</summary>
internal sealed record LevelResult(int Level, int Tiles, int Layers, int Pictures, string Features, int Wins, int Deals)
{
    public double Rate => Deals == 0 ? 0 : (double)Wins / Deals;
}
