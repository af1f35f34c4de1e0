using Kashi.Engine.Core;

namespace Kashi.Game.Shop;

/// <summary>Where the special offers' shortcuts are placed in a scene.</summary>
public sealed class GameOfferScene : Component
{
    public SceneObject? OfferParent;

    public static GameOfferScene? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
