/*
 * Runs the two steps of a rating dialog: choosing stars, then, for a low rating, writing a comment
 * that is posted to the feedback address. CallStar keeps the chosen index in Selected and
 * repaints; CallRate then branches on that index, either calling GameFlow and closing or swapping
 * RateRoot for CommentRoot. CallComment sends the text through SendComment and closes the dialog
 * whether or not the post succeeded. Selected is shared by painting, branching and the posted
 * rating, and goes back to -1 at each enabling.
 */
using System.Text.Json;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Net;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Flow;

/// <summary>
/// The star-rating dialog of the home scene (Persian): four or five stars send the player to the store's
/// comment page, one to three lead to a comment that goes to the feedback endpoint.
/// </summary>
public sealed class RateDialogController : Component
{
    [Resolved]
    private Services.Store.StoreLinks storeLinks = null!;

    [Resolved]
    private LevelProgress progress = null!;

    /// <summary>The setting that holds the feedback endpoint's address.</summary>
    public const string FeedbackUrlSetting = "FeedbackUrl";
    public const string RequestKind = "rate";
    public const int TimeoutSeconds = 30;

    /// <summary>
    /// System.Text.Json leaves out public fields by default; without this option, any the device
    /// summary has would be missing from the post.
    /// </summary>
    private static readonly JsonSerializerOptions DeviceJson = new() { IncludeFields = true };

    public SceneObject? RateRoot;
    /// <summary>
    /// Order matters: the position in this list is the rating minus one, so the one-star image
    /// comes first.
    /// </summary>
    public List<Image> Stars = new();
    public Button? RateButton;
    public Button? CommentButton;
    public Sprite? EmptyStar;
    public Sprite? GlowStar;
    public SceneObject? Tutorial;
    public SceneObject? SelectEffect;
    public SceneObject? CommentRoot;
    public EntryField? CommentInput;

    /// <summary>Tint of a star not chosen, for art that has one star picture only.</summary>
    public Color EmptyTint = new(0.6f, 0.55f, 0.5f, 0.45f);

    [Resolved]
    private IRateAccount accounts = null!;

    /// <summary>Index of the chosen star; -1 while none is chosen.</summary>
    public int Selected { get; set; } = -1;

    /// <summary>
    /// Runs at each enabling, so a reopened dialog starts at the star step with no choice and an
    /// empty comment.
    /// </summary>
    protected override void OnEnabled()
    {
        Selected = -1;
        RateRoot?.SetActive(true);
        CommentRoot?.SetActive(false);
        if (CommentInput is not null)
        {
            CommentInput.Text = string.Empty;
        }

        if (SceneObject.GetComponent<FadeGroup>() is { } group)
        {
            GameMessage.OpenPanel(group);
        }

        Paint();
    }

    private void Paint() => Steps.Run(PaintStars, "Painting the stars");

    /// <summary>Every star empty, then one by one from the first, those up to the chosen one glow.</summary>
    public async Task PaintStars()
    {
        var cancel = DestroyCancellation;
        foreach (var star in Stars)
        {
            Look(star, glow: false);
        }

        for (var i = 0; i < Stars.Count; i++)
        {
            // Selected is an index, so 2 lights stars 0, 1 and 2 (three stars), and -1 lights
            // none. With five stars the 10 ms waits spread the effect over about 50 ms.
            Look(Stars[i], glow: Selected >= i);
            await Wait.RealMilliseconds(10, cancel);
        }

        if (RateButton is not null)
        {
            // Set only after the last star is painted; with Selected at -1 the button stays off,
            // so there is nothing to confirm.
            RateButton.Interactable = Selected >= 0;
        }

        if (Selected >= 0)
        {
            Tutorial?.SetActive(false);
        }
    }

    private void Look(Image star, bool glow)
    {
        star.Sprite = glow ? GlowStar : EmptyStar;
        // With two different pictures both states are drawn white. Only when both sprites are the
        // same does the empty star need EmptyTint to be told from a glowing one.
        star.Color = glow || EmptyStar != GlowStar ? Color.White : EmptyTint;
    }

    public void CallStar(Image star)
    {
        // IndexOf gives -1 for an image that is not in Stars, which counts as no choice.
        Selected = Stars.IndexOf(star);
        if (SelectEffect is { } effect)
        {
            // Switched off before the move and on afterwards, so the effect is enabled afresh at
            // the new star even if it still shows from the last choice.
            effect.SetActive(false);
            effect.Position = star.SceneObject.Position;
            effect.SetActive(true);
        }

        Paint();
    }

    public void CallRate() => Steps.Run(async () =>
    {
        if (Selected < 0)
        {
            return;
        }

        // Index 3 is the fourth star, so this branch takes four and five stars; indexes 0 to 2 go
        // on to the comment step.
        if (Selected > 2)
        {
            GameFlow.OnCallRating(storeLinks, progress, isVerify: true);
            await Wait.RealMilliseconds(300, DestroyCancellation);
            CloseDialog();
            return;
        }

        RateRoot?.SetActive(false);
        CommentRoot?.SetActive(true);
    }, "Confirming the stars");

    /// <summary>
    /// Selected and the typed comment are kept, so the player sees the earlier stars again and can
    /// change them.
    /// </summary>
    public void Back()
    {
        RateRoot?.SetActive(true);
        CommentRoot?.SetActive(false);
        Paint();
    }

    /// <summary>
    /// Leaving from the star step goes through the same GameFlow call as a high rating, but with
    /// isVerify false.
    /// </summary>
    public void Close()
    {
        GameFlow.OnCallRating(storeLinks, progress, isVerify: false);
        CloseDialog();
    }

    public void CloseDialog()
    {
        // The fade needs a FadeGroup on this same scene object; without one the object is simply
        // switched off.
        if (SceneObject.GetComponent<FadeGroup>() is { } group)
        {
            GameMessage.ClosePanel(group);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The frame waited after opening the loading cover gives it a chance to be drawn before the
    /// sending starts. SendComment catches what goes wrong during the post, so the cover is still
    /// closed and the dialog left.
    /// </summary>
    public void CallComment() => Steps.Run(async () =>
    {
        GameLoading.Open();
        await Wait.NextFrame();
        await SendComment(CommentInput?.Text ?? string.Empty);
        await Wait.NextFrame();
        GameLoading.Close();
        CommentClose();
    }, "Sending the comment");

    public void CommentClose()
    {
        GameFlow.OnCallRatingNoForce();
        CloseDialog();
    }

    /// <summary>Posts one comment with the rating and the player's details; a failure is logged only.</summary>
    public async Task SendComment(string comment)
    {
        if (string.IsNullOrEmpty(comment))
        {
            return;
        }

        // The post carries the player's address and device id: only over HTTPS (or to this machine).
        var address = GameSettings.Get(FeedbackUrlSetting);
        if (!ServiceAddresses.IsAllowed(address))
        {
            Log.Warning("rate: the feedback address is not set or not HTTPS; the comment is not sent");
            return;
        }

        try
        {
            var account = accounts.AccountDetails();
            var device = await Background.Run(() => JsonSerializer.Serialize(DeviceFacts.GetDeviceSummary(), DeviceJson));
            var request = new WebRequest(TimeoutSeconds);
            request.AddField("kind", RequestKind);
            // Turns the index into the star count: index 1 is sent as 2.
            request.AddField("rating", Selected + 1);
            request.AddField("comment", comment);
            request.AddField("version", DeviceFacts.AppVersion);
            // Missing account texts are sent as empty strings, so the post has the same fields for
            // each player.
            request.AddField("name", account.Name ?? string.Empty);
            request.AddField("device_id", DeviceFacts.DeviceId());
            request.AddField("username", account.Username ?? string.Empty);
            request.AddField("email", accounts.SignedInEmail() ?? string.Empty);
            request.AddField("level", progress.ReportedLevel);
            request.AddField("score", account.Score);
            request.AddField("device", device);
            var reply = await request.POST(address);
            Log.Info($"rate: comment sent, {request.Status}, {reply}");
        }
        catch (Exception ex)
        {
            Log.Warning($"rate: comment not sent: {ex.Message}");
        }
    }
}
