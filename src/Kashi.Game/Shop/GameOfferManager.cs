/*
 * Loads offer packs and turns each usable one into a popup that opens itself and leaves an icon in
 * the scene. Setup works in two modes: with onlyLoad it fetches the online data and LoadPacks
 * clones the popups; without it, the loaded popups are shown through FixedOffer. ServerDataLoaded
 * and AllLoaded keep loading from being repeated, and OpenRequested lets packs that load late
 * still be shown. The popups are children of this kept object and outlive scenes, while their
 * icons belong to a scene and are made anew.
 */
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Net;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Shop;

/// <summary>
/// Special offer packs described by data: loaded from the offers service and from the packs built into
/// the game, their pictures and sound downloaded, one popup with a shortcut per usable pack, opened by
/// itself under each pack's rules. Lives for the whole run.
/// </summary>
public sealed class GameOfferManager : Component
{
    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    public const string AddressesSetting = "OfferDataUrls";
    /// <summary>
    /// Followed by the pack's name, this is the key of the PopupId last opened by itself; with
    /// ShowsSuffix added, it counts the showings. A pack named "spring" uses
    /// "offer_campaign_spring" and "offer_campaign_spring_shows".
    /// </summary>
    public const string CampaignPrefix = "offer_campaign_";
    public const string ShowsSuffix = "_shows";
    public const string EventGroup = "gameoffer";
    public const int RequestTimeout = 60;

    public const int OFFER_PRODUCT_ID_1 = 10;
    public const int OFFER_PRODUCT_ID_2 = 11;
    public const int OFFER_PRODUCT_ID_3 = 12;
    public const int OFFER_PRODUCT_ID_4 = 13;
    public const int OFFER_PRODUCT_ID_5 = 14;
    public const int OFFER_PRODUCT_ID_6 = 15;
    public const int OFFER_PRODUCT_ID_7 = 16;
    public const int OFFER_PRODUCT_ID_8 = 17;
    public const int OFFER_PRODUCT_ID_9 = 18;
    public const int OFFER_PRODUCT_ID_10 = 19;
    public const int OFFER_PRODUCT_ID_11 = 20;

    public static readonly IReadOnlyList<int> OFFER_PRODUCT_ID =
    [
        OFFER_PRODUCT_ID_1, OFFER_PRODUCT_ID_2, OFFER_PRODUCT_ID_3, OFFER_PRODUCT_ID_4, OFFER_PRODUCT_ID_5, OFFER_PRODUCT_ID_6,
        OFFER_PRODUCT_ID_7, OFFER_PRODUCT_ID_8, OFFER_PRODUCT_ID_9, OFFER_PRODUCT_ID_10, OFFER_PRODUCT_ID_11,
    ];

    /// <summary>
    /// SetupServer replaces the Offer inside this object, not the object itself, so a pass already
    /// holding it sees the downloaded packs.
    /// </summary>
    public GameOfferData Data = new();
    public GameOfferData? OfflineData;
    public Template? MainOffer;
    public List<GameOffer> Popups = [];
    /// <summary>
    /// Set by a readable online answer, and also by the offline pass, which needs no download. Once
    /// true, SetupServer does nothing.
    /// </summary>
    public bool ServerDataLoaded;
    /// <summary>
    /// Set after the last pass has loaded its packs; from then on Setup only unlocks popups and
    /// makes no new ones.
    /// </summary>
    public bool AllLoaded;
    /// <summary>
    /// Set by the first Setup that shows popups and not cleared here, so LoadPacks starts the
    /// showing of popups it makes afterwards.
    /// </summary>
    public bool OpenRequested;

    /// <summary>The online data's addresses: each entry with <c>{0}</c> where the game name goes, tried in order.</summary>
    public Func<IReadOnlyList<string>> Addresses { get; set; } = static () => GameSettings().ToList();

    /// <summary>Whether the network can be reached.</summary>
    public Func<bool> NetworkReachable { get; set; } = DeviceFacts.IsOnline;

    /// <summary>Plays a pack's sound; the shared sound channel unless set.</summary>
    public Action<AudioClip>? PlaySound { get; set; }


    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameOfferScene> offerScene = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameOfferManager> managers = null!;

    /// <summary>
    /// Numbers the packs that pass the checks in LoadPacks, from 1 and across both passes;
    /// FixedOffer derives each icon's delay from it.
    /// </summary>
    private int popupCounter;

    /// <summary>
    /// The suffix is part of the reported text: "OPEN" is sent as "OPEN:5".
    /// </summary>
    public static void SendOfferEvent(string text) => GameEvents.Report(EventGroup, text + ":5");

    protected override void OnCreated()
    {
        managers.Set(this);
        SceneObject.KeepAcrossLoads();
        Engine.Core.Scenes.Loaded += OnSceneLoaded;
    }

    /// <summary>
    /// Stamps the begin time of the built-in packs, which LoadPacks checks and Fill parses, so
    /// OfflineData must be assigned before this component starts.
    /// </summary>
    protected override void OnStarted() => OfflineData?.SetupOfflie();

    protected override void OnDestroyed()
    {
        // The scene event is static and would otherwise keep calling this object after its end.
        Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        managers.Clear(this);
    }

    public async Task OpenAllOffers(int level, bool onlyLoad)
    {
        try
        {
            await Setup(level, onlyLoad);
            foreach (var popup in Popups)
            {
                // OnSceneLoaded stops the clocks at each scene load, and this starts them again.
                // It also happens when Setup returns early for lack of a network, but not when
                // Setup throws.
                if (popup.Settings.Time is { } clock)
                {
                    clock.StopUpdate = false;
                }
            }
        }
        catch (Exception e)
        {
            Log.Info($"offers: opening stopped: {e.Message}");
        }
    }

    public async Task Setup(int level, bool onlyLoad)
    {
        if (!NetworkReachable())
        {
            return;
        }

        // The online data comes first, then the built-in packs if there are any.
        foreach (var (data, offline) in Passes())
        {
            if (!onlyLoad)
            {
                OpenRequested = true;
                foreach (var popup in Popups.ToList())
                {
                    if (popup.Settings.Loaded && popup.Settings.Pack.Active && popup.Settings.Pack.UnlockLevel <= level)
                    {
                        popup.Settings.Opened = popup.Settings.Unlocked = true;
                        Steps.Run(() => FixedOffer(popup), "A special offer showing");
                    }
                }

                continue;
            }

            if (offline)
            {
                // Opens the check below for the built-in packs even when the online download
                // failed.
                ServerDataLoaded = true;
            }
            else
            {
                await SetupServer();
            }

            if (ServerDataLoaded && !AllLoaded)
            {
                await LoadPacks(data, offline, level);
                // With built-in packs present, the online pass must not set AllLoaded, or the
                // offline pass after it would skip LoadPacks.
                if (OfflineData is null || offline)
                {
                    AllLoaded = true;
                }
            }
            else
            {
                // Nothing is left to load, so this only unlocks popups whose level the player has
                // reached since.
                foreach (var popup in Popups)
                {
                    if (popup.Settings.Loaded && popup.Settings.Pack.Active && popup.Settings.Pack.UnlockLevel <= level)
                    {
                        popup.Settings.Unlocked = true;
                    }
                }
            }
        }
    }

    /// <summary>Downloads the online data once; an unreadable answer leaves the data as it was.</summary>
    public async Task SetupServer()
    {
        // An empty game name means there is no online data. The other early returns leave
        // ServerDataLoaded false, so a later Setup can try again.
        if (ServerDataLoaded || string.IsNullOrEmpty(Data.GameName))
        {
            return;
        }

        // The name is escaped to fit into an address: "my game" becomes "my%20game". Addresses
        // that ServiceAddresses does not allow are dropped before any request.
        var links = Addresses().Select(a => a.Replace("{0}", Uri.EscapeDataString(Data.GameName), StringComparison.Ordinal)).Where(ServiceAddresses.IsAllowed).ToList();
        if (links.Count == 0)
        {
            return;
        }

        var text = await new WebRequest(RequestTimeout).GetContents(links);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (GameOfferPack.Parse(text) is { } pack)
        {
            Data.Offer = pack;
            ServerDataLoaded = true;
        }
    }

    /// <summary>The automatic showing of one popup.</summary>
    public async Task FixedOffer(GameOffer popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        // Taken before this popup can open, so it tells whether some popup was already on screen.
        var anyShown = Popups.Exists(p => p.IsShown());
        var s = popup.Settings;
        if (!popup.DisplayAllowed || !s.Pack.IsDisplayable())
        {
            return;
        }

        // With no offer scene in its slot the parent is null: no icon is made, and ShowShortcut at
        // the end does nothing.
        popup.CreateShortcut(offerScene.Value?.OfferParent);
        var showsKey = CampaignPrefix + s.Pack.Name + ShowsSuffix;
        var campaignKey = CampaignPrefix + s.Pack.Name;
        s.ShowCount = Engine.Storage.StoredSettings.GetInt(showsKey, 0) + 1;
        Engine.Storage.StoredSettings.SetInt(showsKey, s.ShowCount);
        // Opens on every Replay-th showing: with Replay 3 the third call opens the popup and
        // deletes the count, so the next starts at 1. If another popup is on screen the count
        // stays, and the next call with a free screen opens this one.
        if (s.ShowCount >= s.Pack.Settings.Replay && !anyShown)
        {
            Engine.Storage.StoredSettings.DeleteKey(showsKey);
            // Before Replay is reached, a PopupId not yet stored for this pack opens it once, with
            // its sound; a new id in the data therefore announces the offer again.
            popup.Open();
        }
        else if (!anyShown && Engine.Storage.StoredSettings.GetInt(campaignKey, -1) != s.Pack.Settings.PopupId)
        {
            Engine.Storage.StoredSettings.SetInt(campaignKey, s.Pack.Settings.PopupId);
            popup.Open();
            if (s.Pack.Audio is { } clip)
            {
                (PlaySound ?? (c => channels.Sound?.Play(c, 1f)))(clip);
            }
        }

        // Staggers the icons by 150 ms: index 1 waits 0 ms, index 2 150 ms, index 3 300 ms.
        await Wait.RealMilliseconds((s.Index * 150) - 150, DestroyCancellation);
        popup.ShowShortcut(true, false);
    }

    /// <summary>
    /// A failed download gives null instead of an exception, so LoadPacks drops that one pack and
    /// goes on with the rest.
    /// </summary>
    public static async Task<Sprite?> GetSprite(string? address)
    {
        try
        {
            return (await new WebRequest(RequestTimeout).GetTexture(address, false))?.Sprite;
        }
        catch (Exception e)
        {
            Log.Warning($"offers: a picture did not download: {e.Message}");
            return null;
        }
    }

    public static async Task<AudioClip?> GetAudio(string? address)
    {
        try
        {
            return await new WebRequest(RequestTimeout).GetAudio(address);
        }
        catch (Exception e)
        {
            Log.Warning($"offers: a sound did not download: {e.Message}");
            return null;
        }
    }

    /// <summary>A package was obtained: an offer pack that sells it counts the obtain and its popup closes.</summary>
    public void OnPackObtained(int productId)
    {
        var pack = Data.Offer.Pack.Find(p => p.ProductId == productId);
        if (OFFER_PRODUCT_ID.Contains(productId))
        {
            // Only the listed offer ids are reported, by pack name or, when Data has no such pack,
            // by number: id 12 is then sent as "PACK_12:5".
            SendOfferEvent(pack is null ? "PACK_" + productId.ToString(System.Globalization.CultureInfo.InvariantCulture) : "PACK_" + pack.Name);
        }

        if (pack is null)
        {
            return;
        }

        // Counted before Fill, which asks CanObtain again to set the pay button.
        pack.CountObtained();
        foreach (var popup in Popups.Where(p => p.Settings.Pack.ProductId == productId))
        {
            popup.Fill();
            popup.Close();
        }
    }

    public string? PackTitle(int productId) => Data.Offer.Pack.Find(p => p.ProductId == productId)?.Title;

    public long PackPrice(int productId) => Data.Offer.Pack.Find(p => p.ProductId == productId)?.Price ?? 0;

    public int PackCurrency(int productId) => Data.Offer.Pack.Find(p => p.ProductId == productId)?.Currency ?? 0;

    private IEnumerable<(GameOfferData Data, bool Offline)> Passes()
    {
        yield return (Data, false);
        if (OfflineData is not null)
        {
            yield return (OfflineData, true);
        }
    }

    private async Task LoadPacks(GameOfferData data, bool offline, int level)
    {
        // The loop waits for downloads, so it walks a copy that stays valid if the list changes
        // meanwhile.
        foreach (var pack in data.Offer.Pack.ToList())
        {
            if (!pack.Active || !pack.HasBegun() || !pack.CanObtain() || TextChecks.CompareVersion(pack.Version) != VersionState.Updated)
            {
                continue;
            }

            // Counted before the downloads, so a pack dropped for a missing picture leaves a gap:
            // indexes 1 and 3 show their icons at 0 and 300 ms.
            popupCounter++;
            if (!offline)
            {
                pack.Icon = await GetSprite(pack.IconURL);
                if (pack.Icon is null)
                {
                    continue;
                }

                pack.Banner = await GetSprite(pack.BannerURL);
                if (pack.Banner is null)
                {
                    continue;
                }

                pack.BannerURL = string.Empty;
                // FixedOffer plays the sound only while the stored id differs from PopupId, so
                // otherwise the download is spared.
                if (pack.AudioURL.Length > 0 && Engine.Storage.StoredSettings.GetInt(CampaignPrefix + pack.Name, -1) != pack.Settings.PopupId)
                {
                    pack.Audio = await GetAudio(pack.AudioURL);
                    pack.AudioURL = string.Empty;
                }
            }

            if (MainOffer is null)
            {
                continue;
            }

            var clone = MainOffer.Instantiate(SceneObject);
            if (clone.GetComponent<Engine.Ui.RectTransform>() is { } rect)
            {
                rect.Stretch(0f);
            }

            if (clone.GetComponent<GameOffer>() is not { } popup)
            {
                continue;
            }

            popup.Settings.Loaded = true;
            popup.Settings.Index = popupCounter;
            // Must be set before Fill, which reads everything from the pack.
            popup.Settings.Pack = pack;
            Popups.Add(popup);
            popup.Fill();
            popup.ShowShortcut(false, true);
            popup.Settings.Unlocked = pack.UnlockLevel <= level;
            popup.Settings.Offline = offline;
            // A showing was asked for before this popup existed, so it is started now.
            if (OpenRequested)
            {
                Steps.Run(() => FixedOffer(popup), "A special offer showing");
            }
        }
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        foreach (var popup in Popups)
        {
            if (popup.Settings.Time is { } clock)
            {
                clock.StopUpdate = true;
            }
        }
    }

    /// <summary>
    /// The method's name hides the settings class of the same name inside this type, so the call
    /// needs the full namespace.
    /// </summary>
    private static string[] GameSettings() => Kashi.Game.Core.Config.GameSettings.GetList(AddressesSetting).ToArray();
}
