/*
 * Builds a hidden prize window and fills it with up to three rank rows, read afresh when it opens.
 * Build lays out the fixed parts and puts a Filler on the window's root; Open switches that root
 * off and on, which runs Filler.OnEnabled, and then hands the fade group to GameMessage. Filler
 * and Build share only the Rows object. Pass Open the group that Build returned, since the rows
 * depend on the Filler sitting on the same object.
 */
using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Contests.Screens;

/// <summary>
/// The weekly contest's prizes by final rank: a window with one row per rewarded rank, its medal and the
/// rewards of the contest manager's table, each picture with its amount.
/// </summary>
public static class PrizeTable
{
    /// <summary>
    /// Indexed by rank minus one, so rank 1 takes "trophy". The fill loop runs to rank 3 and needs
    /// at least three names here.
    /// </summary>
    private static readonly string[] Medals = ["trophy", "medal", "badge"];

    /// <summary>The picture of a reward kind in the table.</summary>
    public static string IconOf(GameRewards.RewardKind kind) => kind switch
    {
        GameRewards.RewardKind.Coins => "coin",
        GameRewards.RewardKind.Undo => "booster_undo",
        GameRewards.RewardKind.Shuffle => "booster_shuffle",
        GameRewards.RewardKind.Return => "booster_return",
        GameRewards.RewardKind.Magnet => "booster_magnet",
        GameRewards.RewardKind.Slot => "booster_slot",
        GameRewards.RewardKind.UnlimitHeart => "unlimited_heart",
        GameRewards.RewardKind.DoubleScore => "double_score",
        GameRewards.RewardKind.Collection => "collection",
        GameRewards.RewardKind.Hat => "hat",
        _ => "gift",
    };

    /// <summary>Builds the window, hidden, filled from <paramref name="rewards"/> each time it opens.</summary>
    public static FadeGroup Build(SceneObject root, GameLocalization texts, int titleRow)
    {
        var screen = Stretched(root, "Prize table");
        Plain(screen, ShopPanel.Dim, raycast: true);
        var group = screen.SceneObject.AddComponent<FadeGroup>();
        var window = Element(screen.SceneObject, "Window", new Vector2(0.5f, 0.5f), new Vector2(920f, 820f), Vector2.Zero);
        Skinned(window, "panel", raycast: true);
        var title = ShopPanel.RibbonTitle(window.SceneObject);
        texts.Row(titleRow, RowType.ByOnlyAnyTextType, TextTargets.Of(title), FontMode.Outline);
        ShopPanel.CloseButton(window.SceneObject, () => GameMessage.ClosePanel(group));
        // Hangs from the window's top edge, 170 down to clear the ribbon. Three rows of 190 with
        // two gaps of 24 take 618 of the 650 left below.
        var rows = Element(window.SceneObject, "Rows", new Vector2(0.5f, 1f), new Vector2(840f, 700f), new Vector2(0f, -170f), new Vector2(0.5f, 1f));
        var layout = rows.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAlignment.Top;
        screen.SceneObject.AddComponent<Filler>(f => f.Rows = rows.SceneObject);
        screen.SceneObject.SetActive(false);
        return group;
    }

    public static void Open(FadeGroup table)
    {
        // Off and then on, so OnEnabled runs and the rows are rewritten even when the window is
        // still active.
        table.SceneObject.SetActive(false);
        table.SceneObject.SetActive(true);
        GameMessage.OpenPanel(table);
    }

    /// <summary>Writes the rows from the contest manager's table whenever the window opens.</summary>
    private sealed class Filler : Component
    {
        [Resolved]
        private Kashi.Game.Core.Composition.Current<LeaderboardContest> contestSlot = null!;

        public SceneObject? Rows;

        protected override void OnEnabled()
        {
            // Without a contest or its rewards this returns before the clearing below, so rows
            // from an earlier opening stay.
            if (Rows is null || contestSlot.Value?.Rewards is not { } rewards)
            {
                return;
            }

            // Walks a copy, so destroying a child cannot disturb the enumeration of Children.
            foreach (var child in Rows.Children.ToList())
            {
                child.Destroy();
            }

            var rtl = LanguageState.IsRightToLeft;
            for (var rank = 1; rank <= 3; rank++)
            {
                // A rank without a bundle gets no row, and the vertical layout leaves no gap for
                // it.
                if (rewards.RewardFor(rank) is not { } bundle)
                {
                    continue;
                }

                var row = Element(Rows, "Rank " + rank, new Vector2(0.5f, 1f), new Vector2(840f, 190f), Vector2.Zero);
                Sized(row.SceneObject, 840f, 190f);
                Skinned(row, "panel_white");
                Picture(Element(row.SceneObject, "Medal", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(110f, 110f), new Vector2(rtl ? -80f : 80f, 0f)), ContentSprites.Icon(Medals[rank - 1]));
                // Distance from the row's leading edge, past the medal; negated for right-to-left.
                // Items land at 190, 295, 400: each is 100 wide, so the step of 105 leaves 5
                // between them.
                var x = 190f;
                foreach (var (kind, amount) in rewards.Lines(bundle))
                {
                    var item = Element(row.SceneObject, kind.ToString(), new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(100f, 150f), new Vector2(rtl ? -x : x, 0f));
                    Picture(Element(item.SceneObject, "Icon", new Vector2(0.5f, 1f), new Vector2(80f, 80f), new Vector2(0f, -45f)), ContentSprites.Icon(IconOf(kind)));
                    var number = Text(Element(item.SceneObject, "Amount", new Vector2(0.5f, 0f), new Vector2(110f, 50f), new Vector2(0f, 28f)), FontLibrary.Bold, 32f, Ink);
                    // The amount stays on one line and shrinks from 32 to no less than 18 to fit
                    // its box.
                    number.Wrap = false;
                    number.AutoSize = true;
                    number.MinSize = 18f;
                    number.Text = amount;
                    x += 105f;
                }
            }
        }
    }
}
