using Kashi.Engine.Core;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Scenes;

/// <summary>
/// Leads from the title card after a short moment: straight into the current level while it is below
/// the first home level, else to the home scene, once the profile has been read.
/// </summary>
public sealed class SplashLead : Component
{
    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private Core.Composition.Current<GameManager> managers = null!;

    [Resolved]
    private ISceneSwitch scenes = null!;

    public const float Seconds = 1.5f;

    private bool left;

    [Resolved]
    private ProfileStore profile = null!;

    protected override void OnUpdate()
    {
        if (left || Time.TimeSinceSceneLoad < Seconds)
        {
            return;
        }

        if (managers.Value is null)
        {
            left = true;
            Engine.Core.Scenes.Load(LevelScene.Name);
            return;
        }

        if (!profile.Loaded)
        {
            return;
        }

        left = true;
        var index = levelProgress.CurrentLevel(1) < GameManager.BEGIN_HOME_LEVEL ? GameManager.LevelIndex : GameManager.HomeIndex;
        Steps.Run(() => scenes.CustomeScene(index), "Leaving the splash");
    }
}
