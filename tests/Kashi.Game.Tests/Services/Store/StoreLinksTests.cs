/*
 * Checks where StoreLinks and PushStartup send the player. Native store calls end in
 * RecordingPlugin, which notes or refuses them, and browser links end in the OpenedUrls of a null
 * platform. The constructor puts that platform in the static App.Platform, registers the plugin in
 * the test container and takes both objects from there; Dispose restores the platform. Tests
 * choose a market, open something and compare the two lists.
 */
using Kashi.Engine.Hosting;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Tests.Services.Store;

/// <summary>Market pages by market with their browser fall-backs, the tracked link and push links.</summary>
public sealed class StoreLinksTests : IDisposable
{
    private readonly NullPlatformServices platform = new();
    /// <summary>
    /// Taken before the constructor body swaps the platform, so that Dispose returns the earlier
    /// one.
    /// </summary>
    private readonly IPlatformServices savedPlatform = Engine.Hosting.App.Platform;
    private readonly RecordingPlugin plugin = new();
    private readonly StoreLinks store;

    // Its message handling needs no scene object.
    private readonly PushStartup push;

    public StoreLinksTests()
    {
        Engine.Hosting.App.Platform = platform;
        var services = TestServices.Use(s => s.AddSingleton<IStorePlugin>(plugin));
        store = services.GetRequiredService<StoreLinks>();
        // Filled after the container is set up, so push links go through the same store and
        // plugin: a market set on store also decides where a push link leads.
        push = TestServices.Fill(new PushStartup());
    }

    public void Dispose() => Engine.Hosting.App.Platform = savedPlatform;

    /// <summary>
    /// Google Play goes through an intent with the web address of the details page, while Bazaar
    /// and Myket have separate calls for page and comment. The iPhone comment page makes no call.
    /// </summary>
    [Theory]
    [InlineData(StoreMarket.GooglePlay, StorePage.Comment, "intent https://play.google.com/store/apps/details?id=com.kashi.game")]
    [InlineData(StoreMarket.iPhone, StorePage.Comment, "")]
    [InlineData(StoreMarket.Bazaar, StorePage.App, "bazaar-page com.kashi.game")]
    [InlineData(StoreMarket.Bazaar, StorePage.Comment, "bazaar-comment com.kashi.game")]
    [InlineData(StoreMarket.Myket, StorePage.Comment, "myket-comment com.kashi.game")]
    [InlineData(StoreMarket.Myket, StorePage.App, "myket-page com.kashi.game")]
    public void The_games_own_page_by_market(StoreMarket market, StorePage page, string expected)
    {
        store.Market = market;
        store.Open(page);
        // An empty expectation stands for no call at all, not for a call with empty text.
        Assert.Equal(expected.Length == 0 ? [] : [expected], plugin.Calls);
        Assert.Empty(platform.OpenedUrls);
    }

    /// <summary>
    /// When the plugin throws, the package goes into the market's web address; Bazaar also gets
    /// l=fa. On iPhone a full link opens unchanged, while id12345 ends in a Google Play address.
    /// </summary>
    [Theory]
    [InlineData(StoreMarket.Bazaar, "com.other.game", "https://cafebazaar.ir/app/com.other.game?l=fa")]
    [InlineData(StoreMarket.Myket, "com.other.game", "https://myket.ir/app/com.other.game")]
    [InlineData(StoreMarket.GooglePlay, "com.other.game", "https://play.google.com/store/apps/details?id=com.other.game")]
    [InlineData(StoreMarket.iPhone, "https://apps.example/app/other", "https://apps.example/app/other")]
    [InlineData(StoreMarket.iPhone, "id12345", "https://play.google.com/store/apps/details?id=id12345")]
    public void A_failing_plugin_call_ends_in_the_browser(StoreMarket market, string package, string expected)
    {
        plugin.Fail = true;
        store.Market = market;
        store.OpenStorePage(package);
        Assert.Equal([expected], platform.OpenedUrls);
    }

    /// <summary>
    /// Unlike the two iPhone cases above, this name is neither a link nor starts with id, so
    /// neither the plugin nor the browser is used.
    /// </summary>
    [Fact]
    public void An_iphone_package_without_a_marker_opens_nothing()
    {
        store.Market = StoreMarket.iPhone;
        store.OpenStorePage("com.other.game");
        Assert.Empty(platform.OpenedUrls);
        Assert.Empty(plugin.Calls);
    }

    [Fact]
    public void A_failing_comment_page_falls_back_to_the_store_page()
    {
        // Only comment calls throw here. The failed one is not recorded, so the list holds just
        // the page call that replaced it.
        plugin.FailComments = true;
        store.Market = StoreMarket.Bazaar;
        store.OpenReviewPage("com.kashi.game");
        Assert.Equal(["bazaar-page com.kashi.game"], plugin.Calls);
    }

    [Fact]
    public void A_package_name_cannot_change_the_shape_of_the_web_link()
    {
        plugin.Fail = true;
        store.Market = StoreMarket.Myket;
        store.OpenStorePage("x/../../evil?y=1");
        // The slashes become %2F, the question mark %3F and the equals sign %3D, so the whole name
        // stays one path segment and cannot add a query.
        Assert.Equal(["https://myket.ir/app/x%2F..%2F..%2Fevil%3Fy%3D1"], platform.OpenedUrls);
    }

    [Fact]
    public void The_desktop_knows_this_game_and_the_listed_packages_as_installed()
    {
        // Uses the desktop plugin in place of the recording one, whose HasPackage answers false
        // for every package. The local variable hides the field of the same name.
        var store = new StoreLinks(new DesktopStorePlugin());
        Assert.True(store.IsPackageInstalled(DeviceFacts.AppIdentifier));
        Assert.False(store.IsPackageInstalled("com.not.here"));
        Assert.False(store.IsPackageInstalled(string.Empty));
        store.Market = StoreMarket.GooglePlay;
        Assert.True(store.IsMarketAppInstalled());
        Assert.False(store.IsMarketAppInstalledFor(StoreMarket.Bazaar));
    }

    [Fact]
    public void A_push_link_to_this_game_opens_its_store_page_and_other_links_the_browser()
    {
        store.Market = StoreMarket.Bazaar;
        // The address contains this game's package name, so it leads to the store page of the
        // chosen market instead of the browser.
        push.OnMessageReceived(Message("https://example.test/go?pkg=com.kashi.game"));
        Assert.Equal(["bazaar-page com.kashi.game"], plugin.Calls);
        push.OnMessageReceived(Message("https://example.test/news"));
        Assert.Equal(["https://example.test/news"], platform.OpenedUrls);
        // Message sets only a link, so neither delivery has the flag key in its data.
        Assert.False(push.MessageFlag);
    }

    [Fact]
    public void A_data_only_push_message_is_ignored_even_with_a_link_and_the_flag()
    {
        var message = Message("https://example.test/news");
        // Without the notification part, neither the link nor the flag takes effect, although both
        // are in the data.
        message.Notification = null;
        message.Data[PushStartup.FlagKey] = "1";
        push.OnMessageReceived(message);
        Assert.Empty(platform.OpenedUrls);
        Assert.False(push.MessageFlag);

        // Only the notification part is added to the same message, so the flag turning true shows
        // that this part made the difference.
        message.Notification = new PushNotification("t", "b");
        push.OnMessageReceived(message);
        Assert.True(push.MessageFlag);
    }

    private static PushMessage Message(string link) => new()
    {
        Notification = new PushNotification("Title", "Body"),
        Data = { [PushStartup.LinkKey] = link },
    };

    /// <summary>
    /// Stands in for the native store. Calls lists successful calls as text in order; Fail makes
    /// every opening call throw, FailComments only the two comment calls.
    /// </summary>
    private sealed class RecordingPlugin : IStorePlugin
    {
        public List<string> Calls { get; } = new();

        public bool Fail { get; set; }

        public bool FailComments { get; set; }

        public void OpenIntentLink(string link) => Call("intent " + link);

        public void OpenBazaarPage(string package) => Call("bazaar-page " + package);

        public void OpenMyketPage(string package) => Call("myket-page " + package);

        public void OpenBazaarComment(string package) => Call("bazaar-comment " + package, FailComments);

        public void OpenMyketComment(string package) => Call("myket-comment " + package, FailComments);

        public bool HasPackage(string package) => false;

        /// <summary>
        /// Throws before adding the text, so a failed call leaves no trace and Calls shows only
        /// what would have opened.
        /// </summary>
        private void Call(string text, bool fail = false)
        {
            if (Fail || fail)
            {
                throw new InvalidOperationException("no plugin");
            }

            Calls.Add(text);
        }
    }
}
