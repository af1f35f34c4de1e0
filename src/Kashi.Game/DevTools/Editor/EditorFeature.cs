namespace Kashi.Game.DevTools.Editor;

/// <summary>One feature of a level as the editor fills it.</summary>
public sealed class EditorFeature
{
    public string Name = string.Empty;
    public int Type;
    public bool Randomly;
    public int MinChanceNumber;
    public int MaxChanceNumber;
}
