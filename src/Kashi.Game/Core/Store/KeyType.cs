namespace Kashi.Game.Core.Store;

/// <summary>One stored-settings key whose value seeds a new profile, with the kind to read it as.</summary>
public sealed class KeyType
{
    public string Key = string.Empty;
    public ProfileStore.Type Type;

    public KeyType()
    {
    }

    public KeyType(string key, ProfileStore.Type type)
    {
        Key = key;
        Type = type;
    }
}
