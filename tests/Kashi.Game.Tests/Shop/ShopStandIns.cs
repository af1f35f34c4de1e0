using Kashi.Game.Online.Cloud;
using Kashi.Game.Shop;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Shop;

/// <summary>
/// One test's stand-ins for what the shop asks of its neighbours: remote values served from a map (none:
/// not ready), rewarded videos, uploads and purchases answered by the test. What the test
/// leaves unset goes to the game's own answer.
/// </summary>
public sealed class ShopStandIns : IShopRemote, IRewardedVideo, ICloudUpload, IPurchaseStore
{
    // The game's own answers, made from the container the stand-ins are put in.
    private IRewardedVideo? realVideo;
    private ICloudUpload? realCloud;

    /// <summary>The remote values; none while the configuration has not arrived.</summary>
    public Dictionary<string, string>? RemoteValues { get; set; }

    /// <summary>The answer of every rewarded video; none asks the ad layer.</summary>
    public Func<Task<bool>>? Video { get; set; }

    /// <summary>Hears the uploads asked for; none asks the cloud-save client.</summary>
    public Action<int>? Upload { get; set; }

    /// <summary>The store every purchase goes to.</summary>
    public IPurchaseStore Store { get; set; } = new DesktopStore();

    public Task<bool> Purchase(int packageId, long price) => Store.Purchase(packageId, price);

    public bool Ready => RemoteValues is not null;

    public bool Updated => true;

    public string? Value(string key) => RemoteValues?.GetValueOrDefault(key);

    public Task<bool> Play() => Video?.Invoke() ?? realVideo?.Play() ?? Task.FromResult(false);

    public void UploadSoon(int seconds)
    {
        if (Upload is { } upload)
        {
            upload(seconds);
        }
        else
        {
            realCloud?.UploadSoon(seconds);
        }
    }

    /// <summary>Puts these in place of the game's own in a container being built.</summary>
    public void Register(IServiceCollection services)
    {
        services.AddSingleton<IShopRemote>(this);
        services.AddSingleton<IRewardedVideo>(provider =>
        {
            realVideo = ActivatorUtilities.CreateInstance<Kashi.Game.App.AdsRewardedVideo>(provider);
            return this;
        });
        services.AddSingleton<ICloudUpload>(provider =>
        {
            realCloud = ActivatorUtilities.CreateInstance<Kashi.Game.App.CloudUploadSoon>(provider);
            return this;
        });
        services.AddSingleton<IPurchaseStore>(this);
    }
}

/// <summary>Remote values from a map, for the shop's pure reads; ready when it has a map unless told otherwise.</summary>
public sealed class MapRemote(Dictionary<string, string>? values = null) : IShopRemote
{
    public bool Ready { get; set; } = values is not null;

    public bool Updated => true;

    public string? Value(string key) => values?.GetValueOrDefault(key);
}
