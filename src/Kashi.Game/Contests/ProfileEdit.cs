/*
 * Runs the panel where a player picks a name, an avatar and a frame. StartUp builds the cells from
 * the catalogue and then runs Read; later openings go through OnEnabled, which refills the same
 * cells and reads again. Read loads EditedProfile and Choose records the picks in Selection, so
 * HasChanges can compare the two for the save button. SaveSteps writes the picks into
 * EditedProfile, sends or stores it, and then asks for the panel to close. Cells must exist before
 * Read, because Choose looks the picks up among them.
 */
using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Ui.Widgets;
using static Kashi.Wire.NetUtility;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Contests;

/// <summary>
/// The profile panel of the home scene: the display name (changed at most once a month), an avatar and a
/// frame from two grids, saved to the server through the main client.
/// </summary>
public sealed class ProfileEdit : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<LeaderboardContest> contestSlot = null!;

    [Resolved]
    private Online.OnlineNetwork network = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<RewardPreview> rewardPreview = null!;

    /// <summary>Asks the top bar to draw the new picture.</summary>
    [Resolved]
    private IContestHost host = null!;

    public const string EventType = "Profile";
    /// <summary>
    /// Preference key of the date text that SaveSteps writes after a name change and NameEditable
    /// reads back.
    /// </summary>
    public const string NextEditKey = "profile_next_name_edit";
    public const int NameLimit = 10;
    /// <summary>
    /// SelectionPosition turns cell indexes into rows with this number, so it must match the
    /// columns the grids really show.
    /// </summary>
    public const int CellsPerRow = 3;

    public Template? Main;
    public SceneObject? MainParent;
    public Template? MainFrame;
    public SceneObject? MainFrameParent;
    public FadeGroup? Root;
    public GridMenu? Grid;
    public Button? Edit;
    public EntryField? Input;
    public Button? SaveButton;
    public SceneObject? Close;
    public ProfileUI UIProfile = new();
    public MessageObject? WrongNameDialog;
    public MessageObject? LimitEditDialog;
    public MessageObject? CloseSaveDialog;
    /// <summary>
    /// One object per tab, indexed by tab: 0 holds the avatars, 1 the frames. ScrollOf looks for
    /// the tab's scroll view beneath it.
    /// </summary>
    public List<SceneObject> Selects = new();
    public GameLocalization? Localization;

    public List<AvatarScript> AvatarCells { get; } = new();

    public List<AvatarScript> FrameCells { get; } = new();

    /// <summary>
    /// Chosen ids, not cell indexes: slot 0 is the avatar, slot 1 the frame, and -1 means nothing
    /// chosen yet.
    /// </summary>
    public int[] Selection { get; } = [-1, -1];

    public Profile? EditedProfile { get; private set; }

    /// <summary>
    /// While true, ScrollToSelection leaves the scroll position alone.
    /// </summary>
    public bool HoldScroll { get; set; }

    public bool Scrolling { get; private set; }

    /// <summary>
    /// Without a running contest this gives a new ProfileSprite on each call, so callers need no
    /// null check.
    /// </summary>
    private ProfileSprite Catalogue => contestSlot.Value?.Profile ?? new ProfileSprite();

    /// <summary>
    /// A failed report is only logged, so it cannot interrupt the opening, saving or closing that
    /// sent it.
    /// </summary>
    public static void SendEvent(string message)
    {
        try
        {
            GameEvents.ReportUpper(EventType, message);
        }
        catch (Exception e)
        {
            Log.Warning($"profile: event not sent: {e.Message}");
        }
    }

    protected override void OnCreated()
    {
        // The close button stays hidden until Read finds a profile that already has an avatar.
        Close?.SetActive(false);
        if (Input is not null)
        {
            Input.CharacterLimit = NameLimit;
            if (Input.TextComponent is not null)
            {
                Input.TextComponent.RichText = false;
            }
        }
    }

    protected override void OnStarted() => Steps.Run(StartUp, "The profile editor");

    protected override void OnEnabled()
    {
        if (contestSlot.Value is { } contest)
        {
            contest.ProfileOpen = true;
        }

        // On the first enabling both lists are still empty, and StartUp does the filling and
        // reading instead.
        if (AvatarCells.Count > 0 || FrameCells.Count > 0)
        {
            Refill(AvatarCells, Catalogue.Avatar, avatars: true);
            Refill(FrameCells, Catalogue.Frame, avatars: false);
            ShowSelectedTab();
            Steps.Run(Read, "The profile read");
        }

        SendEvent("profile_shown");
    }

    protected override void OnDisabled()
    {
        // A Read still waiting for its profile compares this number with the one it started with,
        // and then leaves the panel unopened.
        visits++;
        if (contestSlot.Value is { } contest)
        {
            contest.ProfileOpen = false;
        }
    }

    protected override void OnDestroyed()
    {
        // The listener is removed only while it is still this editor's own, so one set by somebody
        // else survives.
        if (Grid is not null && Grid.SelectionListener == OnTabSelected)
        {
            Grid.SelectionListener = null;
        }
    }

    /// <summary>Counts the times the editor was left: a read that outlives its visit must not open it again.</summary>
    private int visits;

    private async Task StartUp()
    {
        if (Root is not null)
        {
            Root.Alpha = 0f;
        }

        if (SaveButton is not null)
        {
            SaveButton.Interactable = false;
        }

        Grid?.SceneObject.SetActive(true);
        await Wait.NextFrame(DestroyCancellation);
        if (Grid is not null)
        {
            Grid.SelectionListener = OnTabSelected;
        }

        // Old picks and cells are dropped before the rebuild, so Choose finds no previous pick to
        // clear.
        Selection[0] = Selection[1] = -1;
        AvatarCells.Clear();
        FrameCells.Clear();
        foreach (var item in Catalogue.Avatar)
        {
            if (Main is not null && SceneObject.Instantiate(Main, MainParent).GetComponent<AvatarScript>() is { } cell)
            {
                cell.Gender = item.Gender;
                cell.Fill(this, item.Id, item.Unlock, item.Icon);
                cell.SetFrameStyle(item.Type == ProfileItemType.Normal ? 0 : 1);
                cell.SetType(item.Type);
                AvatarCells.Add(cell);
            }
        }

        foreach (var item in Catalogue.Frame)
        {
            if (MainFrame is not null && SceneObject.Instantiate(MainFrame, MainFrameParent).GetComponent<AvatarScript>() is { } cell)
            {
                cell.Fill(this, item.Id, item.Unlock, item.Icon);
                cell.SetType(item.Type);
                FrameCells.Add(cell);
            }
        }

        // Read starts only now because it marks the chosen cells, which have to be in the lists by
        // then.
        Steps.Run(Read, "The profile read");
        await Wait.NextFrame(DestroyCancellation);
        if (Grid is not null)
        {
            // The grid may have selected its first tab before the listener was set: select it again, heard.
            Grid.ForceNext = true;
            Grid.Select(0);
        }
    }

    /// <summary>
    /// Cells and items are paired by position, and the shorter list sets the end: 12 cells against
    /// 14 items refill 12 and add none. Each cell keeps its own id, so the catalogue order must not
    /// change between openings.
    /// </summary>
    private void Refill(List<AvatarScript> cells, List<ProfileDetail> items, bool avatars)
    {
        for (var i = 0; i < cells.Count && i < items.Count; i++)
        {
            cells[i].Fill(this, cells[i].Id, items[i].Unlock, items[i].Icon);
            if (avatars)
            {
                cells[i].SetFrameStyle(items[i].Type == ProfileItemType.Normal ? 0 : 1);
            }

            cells[i].SetType(items[i].Type);
        }
    }

    /// <summary>
    /// Loads the profile and shows it in the widgets while the panel is transparent; OpenPanel
    /// comes last, so the player does not see half-filled contents.
    /// </summary>
    public async Task Read()
    {
        if (Root is not null)
        {
            Root.Alpha = 0f;
        }

        // Taken before the wait, to tell at the end whether the editor was left in the meantime.
        var visit = visits;
        var contests = contestSlot.Value;
        // With no contest the profile starts with an empty name, no avatar (-1) and frame 0.
        EditedProfile = contests is null ? new Profile(string.Empty, new Avatar(-1, 0)) : await contests.GetProfile();
        EditedProfile.Avatar ??= new Avatar(-1, 0);
        if (EditedProfile.Avatar.F < 0)
        {
            EditedProfile.Avatar.F = 0;
        }

        // These calls also bring Selection level with the loaded profile, so HasChanges starts out
        // false for the pictures.
        Choose(EditedProfile.Avatar.A, 0);
        Choose(EditedProfile.Avatar.F, 1);
        Log.Info("profile: read");
        if (Input is not null)
        {
            Input.SetTextWithoutNotify(EditedProfile.Name ?? string.Empty);
            Input.Interactable = NameEditable();
        }

        if (Edit is not null)
        {
            Edit.Interactable = true;
        }

        Close?.SetActive(EditedProfile.Avatar.A >= 0);
        ScrollToSelection(Grid?.SelectedId ?? 0);
        // Opens only if this is still the same visit and the object is active; otherwise a slow
        // read would bring back a panel the player has left.
        if (Root is not null && visit == visits && SceneObject.ActiveSelf)
        {
            GameMessage.OpenPanel(Root);
        }
    }

    /// <summary>The name may be changed once the stored next-edit moment has passed.</summary>
    public static bool NameEditable()
    {
        var now = AppUtils.Now;
        var text = PrefsAccess.GetString(NextEditKey, null);
        // A missing or unreadable date counts as five seconds ago, so the name is free to edit.
        // The comparison is strict: at the stored moment itself the name is still locked.
        var next = GameDates.TryParseDate(text, out var date) ? date : now.AddSeconds(-5);
        return now > next;
    }

    /// <summary>
    /// Kind 1 is a frame, any other value follows the avatar path. A frame id that is not found
    /// falls back to the first cell, so some frame is shown, while an avatar id that is not found
    /// shows the empty picture and marks no cell.
    /// </summary>
    public void Choose(int id, int kind)
    {
        var previous = Selection[kind];
        if (kind == 1)
        {
            id = Math.Max(0, id);
            // FindIndex gives -1 for an unknown id and Max turns it into 0. With no cells at all c
            // is 0 and the count is 0, so the check below skips the whole block.
            var c = Math.Max(0, FrameCells.FindIndex(f => f.Id == id));
            var p = Math.Max(0, FrameCells.FindIndex(f => f.Id == previous));
            if (c < FrameCells.Count)
            {
                if (UIProfile.Frame is not null)
                {
                    UIProfile.Frame.Sprite = FrameCells[c].Avatar?.Sprite;
                }

                UIProfile.GoldenPremium?.SetActive(FrameCells[c].Type == ProfileItemType.GoldPassSpecial);
                // The old mark goes off before the new one goes on. When both are the same cell,
                // the reverse order would leave it unmarked.
                FrameCells[p].Select?.SetActive(false);
                FrameCells[c].Select?.SetActive(true);
            }
        }
        else
        {
            var c = AvatarCells.FindIndex(a => a.Id == id);
            var p = AvatarCells.FindIndex(a => a.Id == previous);
            if (UIProfile.Avatar is not null)
            {
                UIProfile.Avatar.Sprite = c >= 0 ? AvatarCells[c].Avatar?.Sprite : Catalogue.EmptyBack;
            }

            if (p >= 0)
            {
                AvatarCells[p].Select?.SetActive(false);
            }

            if (c >= 0)
            {
                AvatarCells[c].Select?.SetActive(true);
            }
        }

        // Stored last, since the code above still needs the previous id, and stored even when no
        // cell has this id.
        Selection[kind] = id;
    }

    /// <summary>Save is offered only when the name, the avatar or the frame changed.</summary>
    public bool HasChanges() =>
        EditedProfile is { } p
        && ((Input?.Text ?? string.Empty) != (p.Name ?? string.Empty) || Selection[0] != p.Avatar?.A || Selection[1] != p.Avatar?.F);

    protected override void OnFixedStep()
    {
        // Until the first Read has set a profile, the button keeps the disabled state that StartUp
        // gave it.
        if (EditedProfile is not null && SaveButton is not null)
        {
            SaveButton.Interactable = HasChanges();
        }
    }

    public void OnEdit()
    {
        if (NameEditable())
        {
            SendEvent("name_edit");
            Input?.Focus();
            return;
        }

        Show(LimitEditDialog);
        SendEvent("name_edit_locked");
    }

    public void OnSave() => Steps.Run(SaveSteps, "The profile save");

    /// <summary>
    /// Checks the name, then tries the server and after that the device. EditedProfile is changed
    /// in place, so after a successful save HasChanges compares equal and the save button goes off
    /// again.
    /// </summary>
    private async Task SaveSteps()
    {
        var text = Input?.Text ?? string.Empty;
        if (!TextChecks.IsPlayerName(text))
        {
            Show(WrongNameDialog);
            SendEvent("name_wrong");
            return;
        }

        var profile = EditedProfile ??= new Profile();
        // Kept for two uses: to restore the name after a failed save, and to tell whether the name
        // really changed.
        var old = profile.Name;
        profile.Name = text;
        profile.Avatar = new Avatar(Selection[0], Selection[1]);
        GameLoading.Open();
        var ok = false;
        var waited = false;
        try
        {
            var client = contestSlot.Value?.Client;
            client?.SetProgress(LeaderboardContest.RegisterText(), levelProgress.CurrentLevel(1), wallet.GetBadges());
            await Wait.NextFrame(DestroyCancellation);
            // The server is tried only when it can be reached. A refused or skipped send leaves ok
            // false, which leads to the store on the device below.
            if (client is not null && Online.OnlineGate.CanReach(network, Online.OnlineSettings.SocketHost))
            {
                ok = await client.EditProfile(profile);
            }

            if (!ok && client is not null && client.SetName(profile, forcestore: true))
            {
                // Without a server the profile is kept on the device; the stored user goes with the next connection.
                ok = true;
                ShowStoredNote();
            }

            await Wait.RealMilliseconds(100, DestroyCancellation);
            waited = true;
        }
        finally
        {
            // A failed send, or the panel going away meanwhile, must not leave the overlay over the game.
            if (!ok)
            {
                profile.Name = old;
            }

            // After a full success the overlay stays up until the follow-up work below is done.
            // Here it closes for a failed save, and for a wait that was cancelled or threw,
            // because the closing call further down is then not reached.
            if (!ok || !waited)
            {
                GameLoading.Close();
            }
        }

        if (!ok)
        {
            // Not saved: the panel stays open on the old name, so the player can try again.
            Log.Warning("profile: the edit was not saved");
            return;
        }

        host.ReadProfile();
        // Only a changed name starts the waiting time; saving just a new avatar or frame leaves
        // the stored date alone.
        if (old != text)
        {
            PrefsAccess.SetString(NextEditKey, NextEditMoment(AppUtils.Now).ToString(GameDates.DatePattern, CultureInfo.InvariantCulture), important: true);
            SendEvent("name_changed");
        }

        SendEvent(string.Create(CultureInfo.InvariantCulture, $"avatar_{Selection[0]}"));
        SendEvent(string.Create(CultureInfo.InvariantCulture, $"frame_{Selection[1]}"));
        if (AvatarCells.Find(c => c.Id == Selection[0]) is { } cell)
        {
            SendEvent($"gender_{cell.Gender}");
        }

        GameLoading.Close();
        ClosePanelIfChosen();
    }

    private void ShowStoredNote()
    {
        // Without a localization, or with an empty text in that row, the save still counts but
        // shows no note.
        if (Localization?.Row(5, RowType.ByOnlyAnyTextType).Text is { Length: > 0 } note)
        {
            messages.Value?.ShowPopup(Online.Cloud.CloudScreens.Toast(note));
        }
    }

    /// <summary>The start of today one calendar month on.</summary>
    public static DateTime NextEditMoment(DateTime now) => now.Date.AddMonths(1);

    /// <summary>
    /// Refuses to close while the loaded profile has no avatar, so a player without one has to save
    /// a choice first. With no profile loaded there is nothing to wait for, and closing is allowed.
    /// </summary>
    public void ClosePanelIfChosen()
    {
        if ((EditedProfile is null || EditedProfile.Avatar?.A >= 0) && SceneObject.ActiveSelf && Root is not null)
        {
            GameMessage.ClosePanel(Root);
        }
    }

    public void OnCheckClose()
    {
        // The button's state serves as the test for unsaved changes; OnFixedStep keeps it up to
        // date.
        if (SaveButton is not { Interactable: true })
        {
            ClosePanelIfChosen();
            return;
        }

        SendEvent("close_with_changes");
        if (CloseSaveDialog is null)
        {
            return;
        }

        CloseSaveDialog.ClearPending();
        // On Verify the panel is not closed here, because SaveSteps closes it after a successful
        // save and keeps it open after a failed one. Any other answer closes it, and the next
        // opening reads the profile afresh over the dropped picks.
        CloseSaveDialog.Message.ExtraCallback = box =>
        {
            if (box.Inputs.Result == DialogResult.Verify)
            {
                OnSave();
                SendEvent("close_saved");
            }
            else
            {
                ClosePanelIfChosen();
                SendEvent("close_discarded");
            }
        };
        // Switching off before on makes a dialog that was left active go through its enabling
        // again.
        CloseSaveDialog.SceneObject.SetActive(false);
        CloseSaveDialog.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Shows the grid of the tab drawn selected again: a later opening builds nothing, and the tab's frame
    /// may have been left hidden (an opening left before its first selection was heard).
    /// </summary>
    private void ShowSelectedTab()
    {
        if (Grid is not { Cells.Length: > 0 } grid)
        {
            return;
        }

        grid.ForceNext = true;
        // The clamp keeps the index on an existing cell: with two tabs, -1 becomes 0 and 5 becomes
        // 1. Selecting calls OnTabSelected, which shows the tab's grid.
        grid.Select(Math.Clamp(grid.SelectedId, 0, grid.Cells.Length - 1));
    }

    public void OnTabSelected(int tab)
    {
        // All grids are hidden first, so an index outside the list leaves none visible.
        foreach (var select in Selects)
        {
            select.SetActive(false);
        }

        if (tab >= 0 && tab < Selects.Count)
        {
            Selects[tab].SetActive(true);
        }

        ScrollToSelection(tab);
        SendEvent(tab == 0 ? "avatar_tab" : "frame_tab");
    }

    /// <summary>The grid's scroll position for a selected index, three cells a row (1 is the top).</summary>
    public static float SelectionPosition(int selected, int cellCount, bool wholeRows)
    {
        var rows = cellCount / CellsPerRow;
        var x = rows == 0 ? 0f : (wholeRows ? selected / CellsPerRow : selected / (float)CellsPerRow) / (float)rows;
        var position = 1f - Math.Max(0f, x);
        return position < 0.1f ? 0f : position >= 0.9f ? 1f : position;
    }

    public void ScrollToSelection(int tab)
    {
        if (HoldScroll || tab < 0 || tab >= Selects.Count || ScrollOf(tab) is not { } view)
        {
            return;
        }

        var cells = tab == 1 ? FrameCells : AvatarCells;
        // The chosen id is passed as the cell index, and -1 for no choice counts as 0.
        view.VerticalNormalizedPosition = SelectionPosition(Math.Max(0, Selection[tab]), cells.Count, wholeRows: true);
    }

    /// <summary>
    /// Glides the open tab to the given index and completes when the movement ends. False means
    /// nothing moved: a glide was already running, the tab has no scroll view, or the target was
    /// too near. Each early exit after the flag is set clears it again, otherwise later calls would
    /// be turned away.
    /// </summary>
    public async Task<bool> OnScroolEffect(int id)
    {
        if (Scrolling)
        {
            return false;
        }

        Scrolling = true;
        var tab = Grid?.SelectedId ?? 0;
        if (tab < 0 || tab >= Selects.Count || ScrollOf(tab) is not { } view)
        {
            Scrolling = false;
            return false;
        }

        var cells = tab == 1 ? FrameCells : AvatarCells;
        var target = SelectionPosition(id, cells.Count, wholeRows: false);
        var from = view.VerticalNormalizedPosition;
        // Short distances are skipped: with 30 cells one row is 0.1 of the range, so a target one
        // row away does not move the view.
        if (Math.Abs(from - target) < 0.15f)
        {
            Scrolling = false;
            return false;
        }

        var tween = new MovingNow { Duration = 1.05f, EaseType = Kashi.Engine.Tweening.Ease.InOutBack, Amplitude = 1f, Period = 1f };
        tween.ChangeFloat(from, target, (v, complete) =>
        {
            // The last step sets the exact target instead of the eased value, and clearing the
            // flag ends the wait below.
            view.VerticalNormalizedPosition = complete ? target : v;
            if (complete)
            {
                Scrolling = false;
            }
        });
        await Wait.While(() => Scrolling, DestroyCancellation);
        return true;
    }

    /// <summary>After a gold track is obtained: scroll to the first gold item and explain a locked one.</summary>
    public async Task GoToGoldAvatars(bool autopopup)
    {
        var cells = (Grid?.SelectedId ?? 0) == 0 ? AvatarCells : FrameCells;
        var first = cells.Find(c => c.Type != ProfileItemType.Normal);
        if (first is null)
        {
            return;
        }

        // Aiming 4 cells further scrolls one and a third rows past the item: with 30 cells, id 6
        // aims at index 10, which is about 0.67 instead of 0.8.
        var moved = await OnScroolEffect(first.Id + 4);
        await Wait.RealMilliseconds(100, DestroyCancellation);
        // The hint appears only after a real glide. If the first gold item is unlocked, the first
        // GoldPassSpecial one is explained instead, provided it is locked.
        if (moved && autopopup)
        {
            if (first.Locked)
            {
                ShowLockedHint(first);
            }
            else if (cells.Find(c => c.Type == ProfileItemType.GoldPassSpecial) is { Locked: true } special)
            {
                ShowLockedHint(special);
            }
        }
    }

    public void ShowLockedHint(AvatarScript cell)
    {
        if (rewardPreview.Value is not { } preview)
        {
            return;
        }

        preview.Pos(cell.SceneObject.Position, new Vector2(0, 70));
        // GoldPass takes text row 0 and every other type row 1.
        preview.SetText(Localization?.Row(cell.Type == ProfileItemType.GoldPass ? 0 : 1, RowType.ByElement).Text);
        preview.Preview(string.Create(CultureInfo.InvariantCulture, $"profile-{cell.Type}-{cell.Id}"), null, Mode.Center);
    }

    /// <summary>
    /// Inactive children are searched too, since the tab's grid may be hidden; the index must
    /// already be checked against Selects.
    /// </summary>
    private ScrollView? ScrollOf(int tab) => Selects[tab].GetComponentsInChildren<ScrollView>(includeInactive: true).FirstOrDefault();

    private static void Show(MessageObject? dialog)
    {
        if (dialog is null)
        {
            return;
        }

        dialog.ClearPending();
        dialog.SceneObject.SetActive(false);
        dialog.SceneObject.SetActive(true);
    }
}
