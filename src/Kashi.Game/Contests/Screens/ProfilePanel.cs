/*
 * Composes the profile editor's object tree in code and wires it to ProfileEdit, which receives
 * the parts and handles the edit, save and close taps. Build works from the outside in: dimmed
 * holder, tap area, window, preview, name line, tabs, two grids, then the editor component.
 * Handlers that call the editor are attached last, because they need it to exist. Cells makes the
 * two scrolling grids, while Cell is the recipe the editor's two templates carry for a single
 * entry. Catalogue separately lists the pictures and frames on offer. The holder is left inactive,
 * so the caller has to open it.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Contests.Screens;

/// <summary>
/// The profile editor the top bar's badge opens: the chosen picture in its frame, the name with its edit
/// button, two tabs of pictures and frames in scrolling grids, and the save and close buttons, with the
/// dialogs for a wrong name, a name changed too soon and closing with changes.
/// </summary>
public static class ProfilePanel
{
    public const string TextsFile = "profile";
    /// <summary>
    /// Shared by the grid layout, the width of the scrolling content and the cell itself, so the
    /// three stay in step.
    /// </summary>
    public const float CellSize = 210f;

    /// <summary>
    /// The position in this list becomes the picture's id, so inserting or reordering names changes
    /// which picture an id stands for. Add new names at the end.
    /// </summary>
    private static readonly string[] AvatarIcons = ["owl", "fish", "butterfly", "ladybug", "bee", "teddy", "cupcake", "balloon", "crown"];
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x4A);
    private static readonly Color Ring = Color.FromBytes(0xFF, 0xB3, 0x47);

    /// <summary>The pictures and frames a player may choose; the gold-pass frames open with the pass.</summary>
    public static ProfileSprite Catalogue()
    {
        var catalogue = new ProfileSprite { EmptyBack = ContentSprites.Icon("user") };
        for (var i = 0; i < AvatarIcons.Length; i++)
        {
            // For example "fish" at index 1 gets id 1 and gender value 1, and "butterfly" gets id
            // 2 and gender value 0. The tile picture is preferred, with the icon used when there
            // is no tile.
            catalogue.Avatar.Add(new ProfileDetail
            {
                Name = AvatarIcons[i],
                Id = i,
                Gender = (ProfileGender)(i % 2),
                Type = ProfileItemType.Normal,
                Icon = ContentSprites.Tile(AvatarIcons[i]) ?? ContentSprites.Icon(AvatarIcons[i]),
            });
        }

        // The three frames share one ring picture and differ by id, type and lock. The two pass
        // frames start with Unlock false.
        catalogue.Frame.Add(new ProfileDetail { Name = "ring", Id = 0, Type = ProfileItemType.Normal, Icon = ContentSprites.Skinned("ring") });
        catalogue.Frame.Add(new ProfileDetail { Name = "gold", Id = 1, Unlock = false, Type = ProfileItemType.GoldPass, Icon = ContentSprites.Skinned("ring") });
        catalogue.Frame.Add(new ProfileDetail { Name = "special", Id = 2, Unlock = false, Type = ProfileItemType.GoldPassSpecial, Icon = ContentSprites.Skinned("ring") });
        return catalogue;
    }

    public static ProfileEdit Build(SceneObject root)
    {
        // One file holds several sections: "Profile" serves the window, and the dialogs take
        // theirs by name further down. Rows used from "Profile" are 0 title, 1 and 2 tabs, 3 save,
        // 4 name hint.
        var texts = NamedAssets.Read(NamedAssets.PathOf(TextsFile), TextsFile);
        var words = texts.Of("Profile");
        // Read once here: the mirrored positions below keep this direction until the panel is
        // built again.
        var rtl = LanguageState.IsRightToLeft;
        var holder = Stretched(root, "Profile");
        Plain(holder, ShopPanel.Dim, raycast: true);
        var group = holder.SceneObject.AddComponent<FadeGroup>();
        // Choosing a picture is asked for again on another visit: the back key leaves the editor meanwhile.
        var escape = holder.SceneObject.AddComponent<EscapeScript>();
        // Hidden before the children are added, so the rest of the tree is put together out of
        // sight.
        holder.SceneObject.SetActive(false);
        // A tap beside the window leaves the editor as well: a player who has not chosen a picture yet
        // (no close button) is asked again on another visit.
        var outside = Stretched(holder.SceneObject, "Outside");
        // Fully transparent, yet it takes raycasts, which is what lets the button on it receive
        // taps.
        Plain(outside, new Color(0f, 0f, 0f, 0f), raycast: true);
        var outsideTap = outside.SceneObject.AddComponent<Button>();

        var window = Element(holder.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(940f, 1480f), new Vector2(0f, -20f));
        // The panel takes raycasts itself, so a tap on its empty areas does not count as one
        // beside the window.
        Skinned(window, "panel", raycast: true);
        var title = ShopPanel.RibbonTitle(window.SceneObject);
        words.Row(0, RowType.ByOnlyAnyTextType, TextTargets.Of(title), FontMode.Outline);

        // The chosen picture in its frame.
        var preview = Element(window.SceneObject, "Preview", new Vector2(0.5f, 1f), new Vector2(230f, 230f), new Vector2(0f, -250f));
        Skinned(preview, "circle", Color.White).Type = ImageType.Simple;
        var avatar = Picture(Element(preview.SceneObject, "Avatar", new Vector2(0.5f, 0.5f), new Vector2(160f, 160f), Vector2.Zero), ContentSprites.Icon("user"));
        var frame = Skinned(Element(preview.SceneObject, "Frame", new Vector2(0.5f, 0.5f), new Vector2(230f, 230f), Vector2.Zero), "ring", Ring);
        frame.Type = ImageType.Simple;
        // The crown starts hidden and is handed to the editor as GoldenPremium, which decides when
        // it shows.
        var golden = Element(preview.SceneObject, "Gold", new Vector2(0.5f, 1f), new Vector2(90f, 90f), new Vector2(0f, 10f));
        Picture(golden, ContentSprites.Tile("crown"));
        golden.SceneObject.SetActive(false);

        // The name line: the field and its edit button.
        var line = Element(window.SceneObject, "Name", new Vector2(0.5f, 1f), new Vector2(700f, 110f), new Vector2(0f, -440f));
        Skinned(line, "panel_inset", raycast: true);
        var input = line.SceneObject.AddComponent<EntryField>();
        var typed = Text(Stretched(line.SceneObject, "Text", 24f), FontLibrary.Bold, 46f, Ink);
        typed.Wrap = false;
        typed.RightToLeft = rtl;
        input.TextComponent = typed;
        var hint = Text(Stretched(line.SceneObject, "Hint", 24f), FontLibrary.Regular, 40f, SoftInk.WithAlpha(0.7f));
        words.Row(4, RowType.ByOnlyAnyTextType, TextTargets.Of(hint), FontMode.Normal);
        input.Placeholder = hint;
        // Sits at the trailing end of the name line: the right edge, or the left edge in
        // right-to-left, 56 inward in both cases.
        var editRect = Element(line.SceneObject, "Edit", new Vector2(rtl ? 0f : 1f, 0.5f), new Vector2(84f, 84f), new Vector2(rtl ? 56f : -56f, 0f));
        Skinned(editRect, "circle", Title, raycast: true).Type = ImageType.Simple;
        Picture(Element(editRect.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(60f, 60f), Vector2.Zero), ContentSprites.Icon("pencil"));
        var edit = editRect.SceneObject.AddComponent<Button>();

        // The two tabs and their grids.
        var bar = Element(window.SceneObject, "Tabs", new Vector2(0.5f, 1f), new Vector2(600f, 100f), new Vector2(0f, -570f));
        Skinned(bar, "panel_inset");
        var grid = bar.SceneObject.AddComponent<GridMenu>();
        // Tab 0 is the default. Locked uses the same picture as Normal, so a locked tab looks like
        // one that is not selected.
        grid.Settings.DefaultId = 0;
        grid.Settings.Normal = ContentSprites.Skinned("button_white");
        grid.Settings.Select = ContentSprites.Skinned("button_blue");
        grid.Settings.Locked = ContentSprites.Skinned("button_white");
        for (var i = 0; i < 2; i++)
        {
            // Centres at -145 and 145 put 290 between tabs 280 wide, a gap of 10. Right-to-left
            // flips the sign, so tab 0 stands on the right.
            var cell = Element(bar.SceneObject, "Tab " + i, new Vector2(0.5f, 0.5f), new Vector2(280f, 84f), new Vector2((i == 0 ? -145f : 145f) * (rtl ? -1f : 1f), 0f));
            var back = Skinned(cell, "button_white", raycast: true);
            var name = Text(Stretched(cell.SceneObject, "Name", 8f), FontLibrary.BoldOutline, 38f, Color.White);
            name.Wrap = false;
            // Row 0 is the title, so tab 0 reads row 1 and tab 1 reads row 2.
            words.Row(1 + i, RowType.ByOnlyAnyTextType, TextTargets.Of(name), FontMode.Outline);
            var select = cell.SceneObject.AddComponent<GridSelect>(g => g.Setting = new GridSelect.Settings { Button = back });
            cell.SceneObject.AddComponent<Button>().OnClick.Add(select.OnSelect);
        }

        // Both grids take the same place under the tabs and start hidden, so only one should be
        // shown at a time.
        var (avatars, avatarParent) = Cells(window.SceneObject, "Avatars");
        var (frames, frameParent) = Cells(window.SceneObject, "Frames");

        var (save, saveCaption) = PanelParts.Button(window.SceneObject, "Save", "button_green", new Vector2(420f, 130f));
        save.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 100f), new Vector2(0.5f, 0.5f));
        words.Row(3, RowType.ByOnlyAnyTextType, TextTargets.Of(saveCaption), FontMode.Outline);

        var dialogs = new SceneObject("Dialogs", holder.SceneObject);
        // The parts are handed over in the setup callback. The order of Selects has to match the
        // tabs: pictures for tab 0, frames for tab 1.
        var editor = holder.SceneObject.AddComponent<ProfileEdit>(p =>
        {
            p.Main = new Template("Avatar", o => Cell(o, frames: false));
            p.MainParent = avatarParent;
            p.MainFrame = new Template("Frame", o => Cell(o, frames: true));
            p.MainFrameParent = frameParent;
            p.Root = group;
            p.Grid = grid;
            p.Edit = edit;
            p.Input = input;
            p.SaveButton = save;
            p.UIProfile = new ProfileUI { Avatar = avatar, Frame = frame, GoldenPremium = golden.SceneObject };
            p.WrongNameDialog = Dialog(dialogs, texts, "WrongName");
            p.LimitEditDialog = Dialog(dialogs, texts, "LimitEdit");
            p.CloseSaveDialog = Dialog(dialogs, texts, "CloseSave");
            p.Selects.Add(avatars);
            p.Selects.Add(frames);
            p.Localization = words;
        });
        // Comes after the editor, whose method it calls. The lookup on the next line finds the
        // button by the name "Close", so it must follow this call.
        ShopPanel.CloseButton(window.SceneObject, editor.OnCheckClose);
        editor.Close = window.SceneObject.Find("Close");
        outsideTap.OnClick.Add(() =>
        {
            // Tested at the moment of the tap, so it follows the close button as it is shown or
            // hidden. With the button visible, the tap goes through the editor's own close check;
            // otherwise the escape script closes the panel.
            if (editor.Close is { ActiveInHierarchy: true })
            {
                editor.OnCheckClose();
            }
            else
            {
                escape.Close();
            }
        });
        edit.OnClick.Add(editor.OnEdit);
        save.OnClick.Add(editor.OnSave);
        return editor;
    }

    /// <summary>
    /// The name serves twice, as the object's name and as the section of the texts file, so it must
    /// match a section there. The object is switched off before the component is added, which lets
    /// the message be configured while hidden.
    /// </summary>
    private static MessageObject Dialog(SceneObject parent, IReadOnlyDictionary<string, GameLocalization> texts, string name)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o.AddComponent<MessageObject>(m =>
        {
            m.Message.StartAfterTurningOn = true;
            m.Message.Localization = texts.Of(name);
            m.Message.CloseSupport = CloseSupport.On;
        });
    }

    /// <summary>A scrolling grid of cells, three a row, under the tabs.</summary>
    private static (SceneObject Frame, SceneObject Parent) Cells(SceneObject window, string name)
    {
        // Returns two objects with different uses: the outer frame is what gets shown or hidden
        // with its tab, and the inner content is the parent the cells are added to.
        var frame = Element(window, name, new Vector2(0.5f, 1f), new Vector2(840f, 650f), new Vector2(0f, -960f));
        Skinned(frame, "panel_inset", Color.FromBytes(0xFF, 0xE9, 0xC4));
        var view = Stretched(frame.SceneObject, "View", 16f);
        // Clips the cells to the view, so rows scrolled past its edge do not draw over the rest of
        // the window.
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        // Width is 3 * (210 + 30) = 720, while three cells and two gaps need 690. The 3 and the 30
        // repeat CellsPerRow and the column spacing, so change them together. Height starts at 0
        // and is left to the size fitter, and the top pivot makes the content grow downward.
        var content = Element(view.SceneObject, "content", new Vector2(0.5f, 1f), new Vector2(3 * (CellSize + 30f), 0f), new Vector2(0f, -10f), new Vector2(0.5f, 1f));
        var layout = content.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(CellSize, CellSize);
        layout.CellSpacing = new Vector2(30f, 24f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = ProfileEdit.CellsPerRow;
        layout.RightToLeft = LanguageState.IsRightToLeft;
        content.SceneObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        scroll.Viewport = view;
        frame.SceneObject.SetActive(false);
        return (frame.SceneObject, content.SceneObject);
    }

    /// <summary>One cell: the picture on a white disc in its ring, a lock over it, and a mark when chosen.</summary>
    private static void Cell(SceneObject o, bool frames)
    {
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(CellSize, CellSize);
        // Children are added from back to front: disc, picture, ring, crown, lock, mark. Moving
        // one changes what covers what.
        var back = Stretched(o, "Back", 6f);
        Skinned(back, "circle", Color.White, raycast: true).Type = ImageType.Simple;
        // Created without a picture; the cell's AvatarScript holds the image through Avatar. A
        // frame gets 210 - 20 = 190 to nearly fill the cell, while an avatar gets 130 to stay
        // inside the ring.
        var picture = Picture(Element(o, "Picture", new Vector2(0.5f, 0.5f), new Vector2(frames ? CellSize - 20f : 130f, frames ? CellSize - 20f : 130f), Vector2.Zero), null);
        picture.Color = frames ? Ring : Color.White;
        // In a frame cell the picture is already a ring, so this one has alpha 0 and does not
        // show.
        var ring = Skinned(Stretched(o, "Ring", 6f), "ring", frames ? Gold.WithAlpha(0f) : Ring.WithAlpha(0.6f));
        ring.Type = ImageType.Simple;
        // Inside the cell's top edge: the grid's mask would cut a crown standing over it.
        var gold = Element(o, "Gold", new Vector2(0.5f, 1f), new Vector2(64f, 64f), new Vector2(0f, -34f));
        Picture(gold, ContentSprites.Tile("crown"));
        gold.SceneObject.SetActive(false);
        // Covers the disc with a translucent shade, so a locked picture stays visible beneath it.
        // Hidden until the cell is locked.
        var locked = Stretched(o, "Lock", 6f);
        Skinned(locked, "circle", Ink.WithAlpha(0.45f)).Type = ImageType.Simple;
        Picture(Element(locked.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), Vector2.Zero), ContentSprites.Icon("lock"));
        locked.SceneObject.SetActive(false);
        var chosen = Element(o, "Chosen", new Vector2(1f, 0f), new Vector2(70f, 70f), new Vector2(-20f, 20f));
        Skinned(chosen, "circle", Color.FromBytes(0x6C, 0xC0, 0x4A)).Type = ImageType.Simple;
        Picture(Element(chosen.SceneObject, "Check", new Vector2(0.5f, 0.5f), new Vector2(48f, 48f), Vector2.Zero), ContentSprites.Icon("check"));
        chosen.SceneObject.SetActive(false);
        // The script gets the picture and the three hidden markers, so it can switch them without
        // searching the cell by name.
        var cell = o.AddComponent<AvatarScript>(a =>
        {
            a.Avatar = picture;
            a.Lock = locked.SceneObject;
            a.Select = chosen.SceneObject;
            a.PremiumGold = gold.SceneObject;
        });
        // The button sits on the disc, which was made to take raycasts. One recipe serves both
        // grids, and the flag decides whether a tap reports a frame or a picture.
        back.SceneObject.AddComponent<Button>().OnClick.Add(frames ? cell.CallFrame : cell.Call);
    }
}
