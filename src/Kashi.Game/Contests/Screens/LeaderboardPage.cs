/*
 * Builds the leaderboard page out of scene objects in code and returns the menu component that
 * runs it. Build makes sure the contest manager exists, lays out the tabs, three tab panels,
 * notes, prize button, pinned slot and clock, and hands references to them to LeaderboardMenu
 * last. Row and Separator are not called directly: they go into templates as builders, Row for the
 * menu's player rows and Separator for the divider each row holds. Positions flip for
 * right-to-left languages, which is read while building. Board and the pinned slot share
 * RowHeight, so their sizes must stay in step.
 */
using Kashi.Game.Scenes;
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Flow;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Contests.Screens;

/// <summary>
/// The leaderboard page of the home scene: the contest manager (kept for the run), the three tabs and the
/// weekly and players boards drawn from row copies, with the player's own row pinned at the foot.
/// </summary>
public static class LeaderboardPage
{
    /// <summary>
    /// Names two text tables: Build loads this one as it is and a second with "_separate" added, so
    /// a rename must cover both.
    /// </summary>
    public const string LocalizationName = "leaderboard";
    /// <summary>
    /// Sets the height of a row, of the pinned slot and, with 40 added, of the room kept under a
    /// board, so changing it moves all three together.
    /// </summary>
    public const float RowHeight = 180f;

    private static readonly Color Own = Color.FromHex("#FFE9B3");

    /// <summary>
    /// Adds the page's parts under page, while root only hosts the prize table. Each call builds a
    /// new set of parts, but the contest manager is made once. On return the three tab panels, the
    /// loading sign, the pinned slot and the clock have been set inactive; the menu holds
    /// references to them all.
    /// </summary>
    public static LeaderboardMenu Build(SceneObject page, SceneObject root)
    {
        // Rows of this table are picked by number: 0 to 2 name the tabs, 3 is the loading text, 4
        // the friends text and 6 both connection notes. Reordering the table would put texts in
        // the wrong places.
        var texts = GameLocalization.Load(LocalizationName);
        EnsureContests();
        var area = Stretched(page, "Leaderboard");
        // Offsets count inwards from the stretched edges: positive in the minimum, negative in the
        // maximum. The foot stays 10 above the home tab bar.
        area.OffsetMin = new Vector2(30f, HomeScene.TabBarHeight + 10f);
        area.OffsetMax = new Vector2(-30f, -190f);
        Skinned(area, "panel");

        var (grid, tabs) = Tabs(area.SceneObject, texts);
        var weekly = Board(area.SceneObject, "Weekly", out var weeklyParent);
        var friends = Stretched(area.SceneObject, "Friends", 40f);
        friends.OffsetMax = new Vector2(-40f, -170f);
        Skinned(friends, "panel_inset", Color.FromHex("#F6E2C2"));
        Picture(Element(friends.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(220f, 220f), new Vector2(0f, 260f)), ContentSprites.Icon("party"));
        var friendsText = Text(Element(friends.SceneObject, "Text", new Vector2(0.5f, 0.5f), new Vector2(760f, 220f), new Vector2(0f, 20f)), FontLibrary.Bold, 46f, SoftInk);
        texts.Row(4, RowType.ByOnlyAnyTextType, TextTargets.Of(friendsText), FontMode.Normal);
        var (invite, inviteCaption) = Button(friends.SceneObject, "Invite", "button_green", new Vector2(520f, 140f));
        invite.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -220f);
        inviteCaption.Text = Online.OnlineTexts.Get(Online.OnlineTexts.InviteTitle);
        // One component serves two uses: the invite press and the reachability check below, so it
        // must exist before either.
        var onlineActions = invite.SceneObject.AddComponent<OnlineActions>();
        invite.OnClick.Add(onlineActions.Invite);
        friends.SceneObject.SetActive(false);
        var players = Board(area.SceneObject, "Players", out var playersParent);
        // Without the contest server the unlocked weekly board stays empty: say why instead (the players
        // board says so itself once its loading ends with no rows).
        var online = onlineActions.CanReach(Online.OnlineSettings.SocketHost);
        var weeklyNote = Text(Element(weekly.SceneObject, "Offline", new Vector2(0.5f, 0.5f), new Vector2(760f, 240f), Vector2.Zero), FontLibrary.Bold, 44f, SoftInk);
        texts.Row(6, RowType.ByOnlyAnyTextType, TextTargets.Of(weeklyNote), FontMode.Normal);
        // Decided once, while the page is built: the note shows only when the server cannot be
        // reached and the weekly board is unlocked. A locked board has its own cover instead.
        weeklyNote.SceneObject.SetActive(!online && LeaderboardContest.WeeklyUnlocked());

        var prizes = Contests.Screens.PrizeTable.Build(root, texts, 5);
        var rtl = LanguageState.IsRightToLeft;
        // In the band between the tabs and the board, its edge in line with the board's, clear of the card's rim.
        var prizeButton = Element(area.SceneObject, "Prizes", new Vector2(rtl ? 0f : 1f, 1f), new Vector2(64f, 64f), new Vector2(rtl ? 64f : -64f, -168f));
        Skinned(prizeButton, "circle", Title, raycast: true).Type = ImageType.Simple;
        Picture(Element(prizeButton.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(46f, 46f), Vector2.Zero), ContentSprites.Icon("trophy"));
        prizeButton.SceneObject.AddComponent<Button>().OnClick.Add(() => Contests.Screens.PrizeTable.Open(prizes));

        // With no margin the cover spans the whole weekly frame, and raycast makes it take touches
        // meant for the rows.
        var locked = Stretched(weekly.SceneObject, "Locked", 0f);
        Plain(locked, Color.FromHex("#FBEEDC").WithAlpha(0.94f), raycast: true);
        Picture(Element(locked.SceneObject, "Lock", new Vector2(0.5f, 0.5f), new Vector2(180f, 180f), new Vector2(0f, 120f)), ContentSprites.Icon("lock"));
        // The text is left unset here; the menu receives this label as WeeklyUnlock.
        var unlock = Text(Element(locked.SceneObject, "Unlock", new Vector2(0.5f, 0.5f), new Vector2(760f, 140f), new Vector2(0f, -60f)), FontLibrary.Bold, 46f, Ink);
        locked.SceneObject.SetActive(false);

        // Hangs on the panel rather than on one board, so hiding a board does not hide it.
        var loading = Text(Element(area.SceneObject, "Loading", new Vector2(0.5f, 0.5f), new Vector2(700f, 90f), new Vector2(0f, -80f)), FontLibrary.Bold, 44f, SoftInk);
        texts.Row(3, RowType.ByOnlyAnyTextType, TextTargets.Of(loading), FontMode.Normal);
        var sign = Element(loading.SceneObject, "Spinner", new Vector2(0.5f, 1f), new Vector2(110f, 110f), new Vector2(0f, 80f));
        Picture(sign, ContentSprites.Icon("hourglass"));
        sign.SceneObject.AddComponent<Ui.Loading.Spinner>();
        loading.SceneObject.SetActive(false);

        // A players board left empty once loading stops says it needs a connection.
        var offline = Text(Element(players.SceneObject, "Offline", new Vector2(0.5f, 0.5f), new Vector2(760f, 200f), new Vector2(0f, 40f)), FontLibrary.Bold, 46f, SoftInk);
        texts.Row(6, RowType.ByOnlyAnyTextType, TextTargets.Of(offline), FontMode.Normal);
        offline.SceneObject.SetActive(false);
        // Gets the same loading object the menu gets as LoadingPanel, so the note and the menu go
        // by one sign. A separate copy would let them disagree.
        players.SceneObject.AddComponent<EmptyBoardNote>(n =>
        {
            n.Rows = playersParent;
            n.Loading = loading.SceneObject;
            n.Note = offline.SceneObject;
        });

        // Anchored to the foot and raised by 20, the slot covers heights 20 to 200. Boards start
        // at RowHeight + 40 = 220, which leaves a gap of 20 between them.
        var down = Element(area.SceneObject, "Pinned", new Vector2(0.5f, 0f), new Vector2(960f, RowHeight), new Vector2(0f, 20f), new Vector2(0.5f, 0f));
        down.SceneObject.SetActive(false);

        // Centred 150 below the top edge, in the band above the boards, which begin 200 below it.
        var time = Element(area.SceneObject, "Time", new Vector2(0.5f, 1f), new Vector2(600f, 60f), new Vector2(0f, -150f));
        var timeLabel = Text(Stretched(time.SceneObject, "Label"), FontLibrary.Bold, 36f, SoftInk);
        var clock = time.SceneObject.AddComponent<TimeWatchSafe>();
        clock.Settings.Add(new TimeWatchSettings { Name = "weekly", DateWrite = TextTargets.Of(timeLabel) });
        time.SceneObject.SetActive(false);

        // Added after the parts above because its setup takes references to them; a new part must
        // be built before this point to be handed over.
        var menu = page.AddComponent<LeaderboardMenu>(m =>
        {
            // Row is passed as a builder, not run here, so the menu's rows come from one layout.
            m.MainPlayer = new Template("Player", Row);
            m.LeaderboardRoot = area.SceneObject;
            m.LeaderboardLocked = locked.SceneObject;
            m.LoadingPanel = loading.SceneObject;
            m.LeadernboardIcon = ContentSprites.Icon("badge");
            // Position in the list matters. Each name tries the icon, then the tile, and OfType
            // drops what is still null, so a missing picture shifts the later ones: without
            // "medal", index 0 would be the trophy.
            m.Medals.AddRange(new[] { "medal", "trophy", "crown" }.Select(n => ContentSprites.Icon(n) ?? ContentSprites.Tile(n)).OfType<Sprite>());
            // Three equal entries keep indexes 0 to 2 valid while there is a single gift picture;
            // if that icon is missing the list is empty.
            m.Gifts.AddRange(new[] { "gift", "gift", "gift" }.Select(n => ContentSprites.Icon(n)).OfType<Sprite>());
            // Order counts here too, and a missing first icon would move the second to index 0.
            m.RankStatus.AddRange(new[] { "play", "pause" }.Select(n => ContentSprites.Icon(n)).OfType<Sprite>());
            m.Grid = grid;
            m.WeeklyParent = weeklyParent;
            m.GlobalParent = playersParent;
            m.DownPoint = down;
            m.TimeRoot = time.SceneObject;
            m.WeeklyTime = clock;
            m.WeeklyTap = weekly.SceneObject;
            m.FriendsTap = friends.SceneObject;
            m.PlayersTap = players.SceneObject;
            m.WeeklyUnlock = unlock;
            m.LocalizationuUnlock = texts;
            m.LocalizationSeparate = GameLocalization.Load(LocalizationName + "_separate");
        });
        weekly.SceneObject.SetActive(false);
        players.SceneObject.SetActive(false);
        _ = tabs;
        return menu;
    }

    /// <summary>The contest manager lives for the run; the first home scene makes it.</summary>
    private static void EnsureContests()
    {
        // Inactive objects are searched as well, since a switched-off manager would otherwise be
        // overlooked and a second one made.
        if (World.FindFirst<LeaderboardContest>(includeInactive: true) is not null)
        {
            return;
        }

        var o = new SceneObject("Leaderboard Contest");
        // Lets the manager outlive the scene that made it, so later calls find it above and return
        // early.
        o.KeepAcrossLoads();
        // Created before the contest component, whose setup needs the reference.
        var rewards = o.AddComponent<LeaderboardContestRewards>();
        // No name dialog of its own: the profile editor the badge opens holds the name field.
        o.AddComponent<LeaderboardContest>(c =>
        {
            c.Rewards = rewards;
            c.Profile = Contests.Screens.ProfilePanel.Catalogue();
        });
    }

    private static (GridMenu Grid, RectTransform Bar) Tabs(SceneObject area, GameLocalization texts)
    {
        var bar = Element(area, "Tabs", new Vector2(0.5f, 1f), new Vector2(900f, 110f), new Vector2(0f, -80f));
        Skinned(bar, "panel_inset");
        var grid = bar.SceneObject.AddComponent<GridMenu>();
        // Opens on tab 0 when the weekly board is unlocked, otherwise on tab 2, so a locked board
        // is not the first thing shown.
        grid.Settings.DefaultId = LeaderboardContest.WeeklyUnlocked() ? 0 : 2;
        var skins = new[] { "button_orange", "button_blue", "button_green" };
        var rtl = LanguageState.IsRightToLeft;
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at −296, 0 and 296, and the sign flips for right-to-left so tab 0 stays
            // at the reading start. Cells are 280 wide, leaving 16 between them; the row takes 872
            // of the bar's 900.
            var x = (i - 1) * 296f * (rtl ? -1f : 1f);
            var cell = Element(bar.SceneObject, "Tab " + i, new Vector2(0.5f, 0.5f), new Vector2(280f, 90f), new Vector2(x, 0f));
            var back = Skinned(cell, "button_white", raycast: true);
            var name = Text(Stretched(cell.SceneObject, "Name", 8f), FontLibrary.BoldOutline, 40f, Color.White);
            name.Wrap = false;
            texts.Row(i, RowType.ByOnlyAnyTextType, TextTargets.Of(name), FontMode.Outline);
            // The names stay shown on every tab; the selected one is marked by its face.
            var select = cell.SceneObject.AddComponent<GridSelect>(g => g.Setting = new GridSelect.Settings { Button = back });
            cell.SceneObject.AddComponent<Button>().OnClick.Add(select.OnSelect);
            // The grid has one set of faces for its tabs, so ??= fills each on the first pass and
            // later passes keep it.
            grid.Settings.Normal ??= ContentSprites.Skinned("button_white");
            grid.Settings.Select ??= ContentSprites.Skinned(skins[1]);
            grid.Settings.Locked ??= ContentSprites.Skinned("button_red");
            _ = back;
        }

        return (grid, bar);
    }

    /// <summary>A scrolling list of rows under the tabs.</summary>
    private static RectTransform Board(SceneObject area, string name, out SceneObject parent)
    {
        // The margin of 30 given here is replaced by the two offsets below: 30 at the sides, 200
        // at the top and 220 at the foot.
        var frame = Stretched(area, name, 30f);
        frame.OffsetMax = new Vector2(-30f, -200f);
        frame.OffsetMin = new Vector2(30f, RowHeight + 40f);
        Skinned(frame, "panel_inset", Color.FromHex("#F6E2C2"));
        // Two objects leave this method: the frame, which is shown or hidden as a tab, and the
        // scroll content, which holds the rows.
        parent = ScrollList(frame, 920f, 10f).Content.SceneObject;
        // A lambda cannot capture an out parameter, so the setup below needs this local copy.
        var rows = parent;
        // WithRows repeats the foot offset set above, the room for the pinned row, so the two must
        // change together. WithoutRows equals the side margin.
        frame.SceneObject.AddComponent<PinRoom>(r =>
        {
            r.Rows = rows;
            r.WithRows = RowHeight + 40f;
            r.WithoutRows = 30f;
        });
        return frame;
    }

    /// <summary>One row: rank with medal or arrow, the player's picture and name, the score and a gift.</summary>
    private static void Row(SceneObject o)
    {
        // Width and height are given twice, to the rectangle here and to the layout element below;
        // keep both equal.
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(900f, RowHeight);
        var layout = Sized(o, 900f, RowHeight);
        var rtl = LanguageState.IsRightToLeft;
        // Turns a distance from the reading start into an offset from the centre of the 900-wide
        // row. X(75) gives −375, or 375 in right-to-left, so one number places a part for both
        // directions.
        float X(float fromStart) => rtl ? 450f - fromStart : fromStart - 450f;
        var root = Stretched(o, "Root");
        var back = Skinned(root, "panel_white");
        var rankRect = Element(root.SceneObject, "Rank", new Vector2(0.5f, 0.5f), new Vector2(115f, 90f), new Vector2(X(75f), 0f));
        var rank = Text(rankRect, FontLibrary.BoldOutline, 52f, Title);
        rank.Wrap = false;
        // Keeps the digits in left-to-right order even when the language runs the other way.
        rank.RightToLeft = false;
        // Shares its centre with the rank number, so showing both would draw one over the other.
        // It has no picture until one is set.
        var medal = Picture(Element(root.SceneObject, "Medal", new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), new Vector2(X(75f), 0f)), null);
        var movement = Element(root.SceneObject, "Movement", new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), new Vector2(X(150f), 40f));
        var arrow = Picture(movement, null);
        var avatarRoot = Element(root.SceneObject, "Avatar", new Vector2(0.5f, 0.5f), new Vector2(140f, 140f), new Vector2(X(240f), 0f));
        var grid = avatarRoot.SceneObject.AddComponent<GridLayout>();
        // Matches the size of the frame below, the grid's child; change both together.
        grid.CellSize = new Vector2(120f, 120f);
        var frame = Element(avatarRoot.SceneObject, "Frame", new Vector2(0.5f, 0.5f), new Vector2(120f, 120f), Vector2.Zero);
        var frameImage = Skinned(frame, "circle", Color.FromHex("#8F7CEB"));
        var avatar = Picture(Element(frame.SceneObject, "Picture", new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), Vector2.Zero), ContentSprites.Icon("user"));
        var premium = Picture(Element(frame.SceneObject, "Premium", new Vector2(1f, 1f), new Vector2(44f, 44f), Vector2.Zero), ContentSprites.Tile("crown"));
        premium.SceneObject.SetActive(false);
        // Spans 325 to 655 from the reading start, between the avatar, which ends at 310, and the
        // score, which begins at 665. Widening it soon meets either one.
        var name = Text(Element(root.SceneObject, "Name", new Vector2(0.5f, 0.5f), new Vector2(330f, 80f), new Vector2(X(490f), 0f)), FontLibrary.Bold, 42f, Ink, rtl ? TextAlignment.Right : TextAlignment.Left);
        name.Wrap = false;
        name.AutoSize = true;
        // This box and "Score Title" below take the same place: an icon with a number, or a
        // caption over a number. The captioned one starts hidden, so they do not overlap.
        var iconRoot = Element(root.SceneObject, "Score", new Vector2(0.5f, 0.5f), new Vector2(170f, 80f), new Vector2(X(750f), 0f));
        // Offsets here are relative to the score box, not the row, so they flip by hand instead of
        // going through X.
        var icon = Picture(Element(iconRoot.SceneObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(56f, 56f), new Vector2(rtl ? 55f : -55f, 0f)), null);
        var score = Text(Element(iconRoot.SceneObject, "Number", new Vector2(0.5f, 0.5f), new Vector2(110f, 70f), new Vector2(rtl ? -25f : 25f, 0f)), FontLibrary.BoldOutline, 40f, Color.White);
        score.Wrap = false;
        score.RightToLeft = false;
        var titleRoot = Element(root.SceneObject, "Score Title", new Vector2(0.5f, 0.5f), new Vector2(170f, 80f), new Vector2(X(750f), 0f));
        var scoreTitle = Text(Element(titleRoot.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(170f, 36f), new Vector2(0f, -18f)), FontLibrary.Regular, 26f, SoftInk);
        var scoreNumber = Text(Element(titleRoot.SceneObject, "Number", new Vector2(0.5f, 0f), new Vector2(170f, 44f), new Vector2(0f, 22f)), FontLibrary.Bold, 36f, Ink);
        titleRoot.SceneObject.SetActive(false);
        var gift = Picture(Element(root.SceneObject, "Gift", new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), new Vector2(X(865f), 0f)), null);
        // The button sits on the picture itself, which must accept raycasts for a press to reach
        // it.
        gift.RaycastTarget = true;
        var giftButton = gift.SceneObject.AddComponent<Button>();
        // A marker without size at the row's foot, attached to the row itself rather than to Root,
        // so hiding Root leaves it in place.
        var point = Element(o, "Point", new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        // Avatar, frame and badge are passed both directly and inside ProfileUI. Both must name
        // the same objects, or a change made through one would not show in the other.
        var player = o.AddComponent<LeaderboardPlayer>(p =>
        {
            p.PlayerDetail = new PlayerList
            {
                Root = root.SceneObject,
                Back = back,
                Name = name,
                AvatarRoot = grid,
                Avatar = avatar,
                Frame = frameImage,
                GoldenPremium = premium.SceneObject,
                Profile = new ProfileUI { Avatar = avatar, Frame = frameImage, GoldenPremium = premium.SceneObject },
                ScoreTitleRoot = titleRoot.SceneObject,
                ScoreTitle = scoreTitle,
                ScoreNumber = scoreNumber,
                IconRoot = iconRoot.SceneObject,
                Icon = icon,
                IconScore = score,
                RankBalance = movement.SceneObject,
                RankStatus = arrow,
                RankNumber = rank,
                Medal = medal,
                Gift = gift,
                NormalPlayer = ContentSprites.Skinned("panel_white"),
                OwnerPlayer = ContentSprites.Skinned("panel_white"),
                Separate = new Template("Separator", Separator),
                Point = point,
                Layout = layout,
            };
        });
        // Needs the player component, so it is wired only after that exists.
        giftButton.OnClick.Add(player.CheckGift);
        _ = Own;
    }

    /// <summary>
    /// Builds a divider as wide as a row but only 55 high: a thin line with a band over its middle
    /// for the title.
    /// </summary>
    private static void Separator(SceneObject o)
    {
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(900f, 55f);
        var layout = Sized(o, 900f, 55f);
        var line = Element(o, "Line", new Vector2(0.5f, 0.5f), new Vector2(860f, 8f), Vector2.Zero);
        Skinned(line, "pill", Color.FromHex("#E0C9A6"));
        var back = Element(o, "Band", new Vector2(0.5f, 0.5f), new Vector2(520f, 50f), Vector2.Zero);
        Skinned(back, "pill", Color.FromHex("#F2B233"));
        var title = Text(Stretched(back.SceneObject, "Title", 4f), FontLibrary.BoldOutline, 30f, Color.White);
        title.Wrap = false;
        // Hands over the band, title and layout so the divider can be changed later; the title has
        // no text yet.
        o.AddComponent<SeparatorView>(s =>
        {
            s.Back = back.SceneObject;
            s.Title = title;
            s.Layout = layout;
        });
    }
}
