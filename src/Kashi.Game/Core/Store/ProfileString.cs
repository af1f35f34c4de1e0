namespace Kashi.Game.Core.Store;

/// <summary>The text form of one profile entry.</summary>
public sealed class ProfileString
{
    public string Key;
    public string Value;
    public ProfileStore.Type Type;

    public ProfileString(string key, string value, ProfileStore.Type type)
    {
        Key = key;
        Value = value;
        Type = type;
    }
}
