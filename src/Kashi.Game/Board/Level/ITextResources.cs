namespace Kashi.Game.Board.Level;

/// <summary>Text resources loaded by name: the level index and the level texts.</summary>
public interface ITextResources
{
    /// <summary>The stored bytes of the resource, or none when there is no such resource.</summary>
    byte[]? Load(string name);
}
