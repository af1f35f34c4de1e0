using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Town;

/// <summary>The references of the town screen, set by its scene builder.</summary>
public sealed class MakeSettings
{
    /// <summary>The towns in order; a town's number is its place here.</summary>
    public List<TownReward> Towns = new();

    public Sprite? BoxFill;
    public Sprite? BoxEmpty;

    /// <summary>The top bar's star flight in the home scene.</summary>
    public MoveEvent? StarsEvent;

    /// <summary>The star flight each object copies for its upgrade.</summary>
    public Template? InternalStarsEvent;

    public GameLocalization? Localization;
    public Label? BuildText;
    public SceneObject? BuildNumberRoot;
    public Label? BuildNumber;
    public SceneObject? DisplayBuild;
    public SceneObject? HideBuild;
    public TownCompleted? CompletedPanel;
}
