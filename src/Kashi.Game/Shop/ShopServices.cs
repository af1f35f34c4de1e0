using Kashi.Engine.Diagnostics;
using Kashi.Game.Town;

namespace Kashi.Game.Shop;

/// <summary>
/// What the shop asks of its neighbours, as replaceable links: the reward box's showing, the remote
/// configuration, the rewarded-video layer (the ad layer by default) and the cloud upload (the cloud-save
/// client by default). The others answer neutrally (not ready, nothing) until their
/// owners wire them.
/// </summary>
public static class ShopServices
{
    static ShopServices() => Reset();

    /// <summary>Plays the reward box of a kind and look with its pending rewards; until the box can play, the showing is only marked.</summary>
    public static Action<GameRewards, GameRewards.BoxKind, int> LaunchRewardBox { get; set; } = null!;

    /// <summary>The remote configuration has arrived.</summary>
    public static Func<bool> RemoteReady { get; set; } = null!;

    /// <summary>The remote configuration has delivered an update since start.</summary>
    public static Func<bool> RemoteUpdated { get; set; } = null!;

    /// <summary>A key's remote text; none when the configuration holds no value for it.</summary>
    public static Func<string, string?> RemoteValue { get; set; } = null!;

    /// <summary>Plays one rewarded video; true when it was watched to the reward.</summary>
    public static Func<Task<bool>> PlayRewardedVideo { get; set; } = null!;

    /// <summary>Asks the cloud client for an upload that many seconds from now; none: the game's own cloud client is asked.</summary>
    public static Action<int>? UploadSoon { get; set; }

    /// <summary>Takes the services the rewarded-video layer talks to the player through.</summary>
    public static Action<VideoAdServices>? VideoServices { get; set; }

    /// <summary>Back to the neutral answers.</summary>
    public static void Reset()
    {
        LaunchRewardBox = static (box, kind, look) =>
        {
            Log.Info($"shop: reward box {kind} look {look} with {GameRewards.PendingRewards.Count} rewards");
            box.Launch(kind, look);
        };
        RemoteReady = static () => false;
        RemoteUpdated = static () => true;
        RemoteValue = static _ => null;
        PlayRewardedVideo = static () => Engine.Core.World.FindFirst<Services.Ads.GameAds>() is { } ads ? ads.VideoAdReward(null) : Task.FromResult(false);
        UploadSoon = null;
        VideoServices = null;
    }
}
