using Kashi.Engine.Drawing;

namespace Kashi.Game.Contests;

/// <summary>One avatar or frame of the catalogue.</summary>
public sealed class ProfileDetail
{
    public string Name = string.Empty;
    public int Id;
    public bool Unlock = true;
    public ProfileGender Gender;
    public ProfileItemType Type;
    public Sprite? Icon;
}
