/*
 * Checks how GameShare composes a message and what it hands to the share sheet for logo,
 * screenshot and mail shares. The sheet's Open, CaptureScreen and OpenLink hooks are replaced by
 * delegates, so a test can read the resulting request or link. Shares that take several steps run
 * through the CloudHarness, whose Run returns before the assertions read the results.
 */
using Kashi.Engine.Storage;
using Kashi.Game.Online;
using Kashi.Game.Online.Share;
using Kashi.Game.Tests.Online.Cloud;

namespace Kashi.Game.Tests.Online.Share;

public sealed class GameShareTests : IDisposable
{
    // A 1x1 white PNG.
    private static readonly byte[] Pixel = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAAC0lEQVR4nGP4DwQACfsD/fteaysAAAAASUVORK5CYII=");

    private readonly CloudHarness h = new();
    private readonly List<ShareRequest> opened = new();
    private readonly ShareSheet sheet = new();

    public GameShareTests()
    {
        // Records the request and answers Shared at once, so no real share window is needed.
        sheet.Open = request =>
        {
            opened.Add(request);
            return (ShareResult.Shared, "test");
        };
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void Without_a_link_the_default_link_is_appended_and_without_text_the_default_text_is_used()
    {
        var share = new GameShare(sheet) { DefaultLink = "https://example.com/kashi" };

        // The default text and the link are joined directly, while a message set by SetMessage
        // gets the Separator before its link.
        Assert.Equal(OnlineTexts.Get(OnlineTexts.ShareDefaultText) + "https://example.com/kashi", share.Compose());

        share.SetMessage("Play with me", "https://example.com/x");
        Assert.Equal("Play with me" + GameShare.Separator + "https://example.com/x", share.Compose());
    }

    [Fact]
    public void The_replacement_table_turns_arabic_forms_into_persian_ones()
    {
        var share = new GameShare(sheet) { DefaultLink = "L" };
        // Typed with Arabic yeh, kaf and digit three; the expected text has the Persian form of
        // each. The null link falls back to DefaultLink, here "L".
        share.SetMessage("علي ٣ كاشي", null);

        Assert.Equal("علی ۳ کاشی" + GameShare.Separator + "L", share.Compose());
        Assert.Equal(16, GameShare.Replacements.Count);
    }

    [Theory]
    [InlineData(ShareTarget.WhatsApp, true)]
    [InlineData(ShareTarget.Telegram, true)]
    [InlineData(ShareTarget.Instagram, true)]
    [InlineData(ShareTarget.AllApp, false)]
    [InlineData(ShareTarget.SMS, false)]
    [InlineData(ShareTarget.Email, false)]
    public void Only_the_three_messengers_name_an_app_package(ShareTarget target, bool named) =>
        Assert.Equal(named, ShareApp.PackageOf(target) is not null);

    [Fact]
    public void A_logo_share_writes_the_picture_and_hands_it_with_the_message_and_title()
    {
        var share = new GameShare(sheet) { LogoName = "party", DefaultLink = "L" };
        share.SetSubject("Kashi");
        share.SetMessage("hi", null);
        bool? done = null;
        var results = new List<ShareResult>();

        h.Run(() => share.Logo(ShareTarget.Telegram, d => done = d, (r, _) => results.Add(r)));

        // Without an emoji folder the logo share reports false, and the rest of the test has no
        // picture to check.
        if (Kashi.Engine.Content.ContentPackages.EmojiFolder is null)
        {
            Assert.False(done);
            return;
        }

        Assert.True(done);
        var request = Assert.Single(opened);
        Assert.Equal(Path.Combine(ShareApp.Folder, "party" + ShareApp.LogoExtension), request.FilePath);
        Assert.True(File.Exists(request.FilePath));
        Assert.Equal(("hi" + GameShare.Separator + "L", "Kashi", "org.telegram.messenger"), (request.Text, request.Subject, request.Package));
        Assert.StartsWith("Kashi" + GameShare.TitleSeparator, request.Title, StringComparison.Ordinal);
        Assert.Equal([ShareResult.Shared], results);
    }

    [Fact]
    public void Two_screenshots_in_a_row_keep_only_the_second_and_raise_the_counter_by_two()
    {
        // Stands in for the screen: it writes a one-pixel PNG to the path it is given, and true
        // reports that the file is there.
        sheet.CaptureScreen = path =>
        {
            File.WriteAllBytes(path, Pixel);
            return true;
        };
        var share = new GameShare(sheet) { DefaultLink = "L" };
        // The counter lives in stored settings and may not start at zero, so the test compares
        // with the value read here.
        var before = StoredSettings.GetInt(ShareApp.CounterKey, 0);

        h.Run(() => share.Screen(ShareTarget.AllApp, null, null));
        // Has to be read before the second share, which gives the worker a new path and deletes
        // this file.
        var first = share.Worker!.ScreenshotPath!;
        h.Run(() => share.Screen(ShareTarget.AllApp, null, null));

        Assert.Equal(before + 2, StoredSettings.GetInt(ShareApp.CounterKey, 0));
        Assert.False(File.Exists(first));
        Assert.True(File.Exists(share.Worker.ScreenshotPath));
        Assert.Equal(2, opened.Count);
        Assert.Null(opened[1].Package);
        // A width of 1 shows that the captured texture was loaded from the written pixel.
        Assert.Equal(1, share.Worker.Captured!.Texture.Width);
    }

    [Fact]
    public void A_screen_share_on_a_host_without_screenshots_reports_false()
    {
        // No CaptureScreen is set on this sheet, so the share ends with false and never reaches
        // Open.
        var share = new GameShare(sheet);
        bool? done = null;

        h.Run(() => share.Screen(ShareTarget.AllApp, d => done = d, null));

        Assert.False(done);
        Assert.Empty(opened);
    }

    [Fact]
    public void The_mail_link_carries_the_subject_and_the_message()
    {
        string? url = null;
        sheet.OpenLink = u =>
        {
            url = u;
            return true;
        };
        var share = new GameShare(sheet) { DefaultLink = "https://example.com" };
        share.SetSubject("کاشی");
        share.SetMessage("a & b", null);

        Assert.True(share.Email());

        // Both values must be escaped: a bare & in "a & b" would start a new mail parameter and
        // cut the body short. The line break before the link is escaped with it.
        Assert.Equal("mailto:?subject=" + Uri.EscapeDataString("کاشی") + "&body=" + Uri.EscapeDataString("a & b\nhttps://example.com"), url);
    }
}
