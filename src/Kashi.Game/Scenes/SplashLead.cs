using Kashi.Engine.Core;
using Kashi.Engine.Timing;

namespace Kashi.Game.Scenes;

/// <summary>Leads from the title card into the player's current level after a short moment.</summary>
public sealed class SplashLead : Component
{
    public const float Seconds = 1.5f;

    private bool left;

    protected override void OnUpdate()
    {
        if (!left && Time.TimeSinceSceneLoad >= Seconds)
        {
            left = true;
            Engine.Core.Scenes.Load(LevelScene.Name);
        }
    }
}
