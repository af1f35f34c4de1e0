namespace Kashi.Engine.Storage;

/// <summary>
/// A game's second home for the stored entries it marks important (its saved profile): attached to one
/// engine's stored settings, it is handed each such write and removal.
/// </summary>
public interface ISettingsMirror
{
    void MirrorString(string key, string value);

    void MirrorInt(string key, int value);

    void MirrorFloat(string key, float value);

    void MirrorRemoval(string key);
}
