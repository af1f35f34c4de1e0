namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>What the profile operations take: a display name and an avatar record.</summary>
    public sealed class Profile
    {
        public string? Name;
        public Avatar? Avatar;

        public Profile()
        {
        }

        public Profile(string? name, Avatar? avatar)
        {
            Name = name;
            Avatar = avatar;
        }
    }
}
