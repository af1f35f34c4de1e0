namespace Kashi.Game.Core.Store;

/// <summary>Data asset: the stored-settings keys whose current values are copied into a new profile.</summary>
public sealed class ProfileKeystore
{
    public List<KeyType> DefaultKeys = new();
}
