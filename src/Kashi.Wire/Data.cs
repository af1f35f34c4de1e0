namespace Kashi.Wire;

/// <summary>The level record of the level-data service.</summary>
public sealed class Data
{
    public string? Username;
    public int Level;
    public string? Content;
    public string? Screen;
}
