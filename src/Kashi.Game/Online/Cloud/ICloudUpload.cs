namespace Kashi.Game.Online.Cloud;

/// <summary>The cloud save's upload as the parts that change saved data ask for it: the shop after a purchase, the town after a build.</summary>
public interface ICloudUpload
{
    /// <summary>Asks for an upload that many seconds from now.</summary>
    void UploadSoon(int seconds);
}
