/*
 * Holds the references to the widgets of one row, which LeaderboardPlayer.SetPlayer fills; most
 * may be null, and the fill skips those.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Contests;

/// <summary>The widgets of one leaderboard row.</summary>
public sealed class PlayerList
{
    public SceneObject? Root;
    public Image? Back;
    public Label? Name;
    public GridLayout? AvatarRoot;
    public Image? Avatar;
    public Image? Frame;
    public SceneObject? GoldenPremium;
    public ProfileUI Profile = new();
    public Label? Group;
    /// <summary>
    /// ScoreTitleRoot and IconRoot are alternatives: a fill shows one of them and hides the other.
    /// </summary>
    public SceneObject? ScoreTitleRoot;
    public Label? ScoreTitle;
    public Label? ScoreNumber;
    public SceneObject? IconRoot;
    public Image? Icon;
    public Label? IconScore;
    public SceneObject? RankBalance;
    public Image? RankStatus;
    public Label? RankNumber;
    public Image? Medal;
    public SceneObject? Highscore;
    public Image? Gift;
    public Sprite? NormalPlayer;
    public Sprite? OwnerPlayer;
    /// <summary>
    /// Template for the separator, copied under the row's parent and not under the row.
    /// </summary>
    public Template? Separate;
    public SceneObject? SeparateBack;
    public Label? SeparateTitle;
    public RectTransform? Point;
    public LayoutElement? Layout;
}
