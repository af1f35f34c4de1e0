using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Contests;

/// <summary>The weekly result panel: the player's rank and the claim.</summary>
public sealed class LeaderboardResult
{
    public SceneObject? Panel;
    public Label? Title;
    public Label? Rank;
    public Label? ContinueButtonTitle;
    public SceneObject? WinnerEffect;
    public SceneObject? Mark;
    public GameLocalization? Localization;
}
