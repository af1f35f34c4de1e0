/*
 * Handles the player's profile for the contests: looks up avatar and frame sprites, builds the
 * profile from the client's account, and leads a nameless player through registration.
 * PlayerRegister either connects a stored user or opens the name dialog; a verified name goes to
 * RegisterByName, which stores it, sends the progress and runs Setup. A refused name opens the
 * retry dialog, which starts PlayerRegister again. The loading overlay is opened and closed by
 * hand along this path, so a new exit has to close it too.
 */
using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.Loading;
using static Kashi.Wire.NetUtility;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.Contests;

public sealed partial class LeaderboardContest
{
    /// <summary>The season pass's gold flags (gold, special gold).</summary>
    [Resolved]
    private IPassFlags passFlags = null!;

    public Sprite? AvatarSprite(int id) => Profile.AvatarSprite(id);

    public Sprite? FrameSprite(int id) => Profile.FrameSprite(id);

    public bool IsSpecialFrame(int id) => Profile.IsSpecialFrame(id);

    public ProfileItemType ProfileType(Profile profile) => Profile.ProfileType(profile);

    public void ShowAvatar(ProfileUI? ui, Avatar? avatar)
    {
        if (ui is null || avatar is null)
        {
            return;
        }

        // A failing sprite lookup is logged and goes no further, so a broken picture does not stop
        // the flow that shows the profile; whatever was set before the failure stays.
        try
        {
            if (ui.Avatar is not null)
            {
                ui.Avatar.Sprite = AvatarSprite(avatar.A);
            }

            if (ui.Frame is not null)
            {
                ui.Frame.Sprite = FrameSprite(avatar.F);
            }

            ui.GoldenPremium?.SetActive(IsSpecialFrame(avatar.F));
        }
        catch (Exception e)
        {
            Log.Warning($"contest: avatar not shown: {e.Message}");
        }
    }

    public void RefreshGoldUnlocks()
    {
        // The flags are read from the season pass at the moment of the call, so a pass bought
        // later shows its items only after another call; each scene load makes one.
        var (gold, special) = passFlags.Flags;
        Profile.RefreshGoldUnlocks(gold, special);
    }

    public async Task<Profile> GetProfile()
    {
        await Wait.NextFrame();
        _ = Client?.IsAuthenticationBefore();
        // Without a client the name is null and the avatar is built from -1 and 0, the same pair a
        // fresh registration starts with.
        return new Profile(Client?.Account.Name, Client?.GetAvatar() ?? new Avatar(-1, 0));
    }

    public async Task ProfileUIOut(ProfileUI? ui)
    {
        try
        {
            var profile = await GetProfile();
            ShowAvatar(ui, profile.Avatar);
        }
        catch (Exception e)
        {
            Log.Warning($"contest: own picture not shown: {e.Message}");
        }
    }

    /// <summary>Starts registration: the connection when a user is stored, else the name dialog.</summary>
    public async Task PlayerRegister()
    {
        await Wait.NextFrame();
        var stored = Client?.IsAuthenticationBefore() ?? false;
        if (stored)
        {
            // Started without being awaited: this method returns before the connection has an
            // outcome.
            Steps.Run(Setup, "The contest connection");
        }
        else if (Register is not null)
        {
            ShowDialog(Register, OnRegisterVerify);
            GameLoading.Close();
        }

        Checking = false;
    }

    public void OnRegisterVerify(DialogBox dialog) =>
        Steps.Run(() => RegisterByName(new Profile(dialog.Inputs.Text?.Trim(), new Avatar(-1, 0))), "The registration");

    public async Task RegisterByName(Profile profile)
    {
        GameLoading.Open();
        Log.Info("contest: registering a name");
        // A missing client counts as a refused name and leads to the retry dialog.
        var ok = Client?.SetName(profile, forcestore: true) ?? false;
        if (!ok)
        {
            GameLoading.Close();
            if (RegisterNoName is not null)
            {
                ShowDialog(RegisterNoName, OnRegisterRetry);
            }

            return;
        }

        try
        {
            // Client is not null here, because only a client's own answer can make ok true.
            Client!.SetProgress(RegisterText(), levelProgress.CurrentLevel(1), wallet.GetBadges());
            await Wait.NextFrame();
            await Setup();
            Registered = true;
        }
        finally
        {
            GameLoading.Close();
        }
    }

    public void OnRegisterRetry(DialogBox dialog)
    {
        GameLoading.Open();

        // Whichever way the registration goes (a dialog, a stored user, no dialog at all), the overlay ends.
        Steps.Run(async () =>
        {
            try
            {
                await PlayerRegister();
            }
            finally
            {
                GameLoading.Close();
            }
        }, "The registration");
    }

    /// <summary>The registration date in the contests' date-time form.</summary>
    public static string RegisterText() =>
        GameDates.ParsePersianDate(PrefsAccess.Register()).Value.ToString(ContestPlayers.EndTimePattern, CultureInfo.InvariantCulture);

    private static void ShowDialog(MessageObject dialog, Action<DialogBox> verify)
    {
        dialog.ClearPending();
        // The callback replaces the one from an earlier showing, and closing the dialog with
        // another result than Verify does nothing.
        dialog.Message.ExtraCallback = box =>
        {
            if (box.Inputs.Result == DialogResult.Verify)
            {
                verify(box);
            }
        };
        // Switching off first makes the next call a real change to active, even when the dialog
        // was left on.
        dialog.SceneObject.SetActive(false);
        dialog.SceneObject.SetActive(true);
    }
}
