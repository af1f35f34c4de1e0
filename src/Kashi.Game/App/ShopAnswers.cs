using Kashi.Game.Online.Cloud;
using Kashi.Game.Shop;
using Kashi.Game.Flow.RemoteValues;

namespace Kashi.Game.App;

/// <summary>The shop reads the remote configuration through the analytics layer's typed reads.</summary>
public sealed class RemoteShopValues(RemoteConfig config) : IShopRemote
{
    public bool Ready => config.IsReady();

    public bool Updated => config.Updated;

    public string? Value(string key) => config.GetValue(key) is { Present: true } v ? v.Value : null;
}

/// <summary>Rewarded videos come from the ad layer; without one up, none is watched.</summary>
public sealed class AdsRewardedVideo(Core.Composition.Current<GameAds> ads) : IRewardedVideo
{
    public Task<bool> Play() => ads.Value is { } up ? up.VideoAdReward(null) : Task.FromResult(false);
}

/// <summary>Uploads go to the cloud-save client.</summary>
public sealed class CloudUploadSoon(Core.Composition.Kept<GameCloud> clouds) : ICloudUpload
{
    public void UploadSoon(int seconds) => clouds.Value.UploadSoon(seconds);
}
