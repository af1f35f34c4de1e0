using Kashi.Engine.Core;

namespace Kashi.Game.Shop;

/// <summary>Marks where the piggy bank's shortcut sits in a scene; the last one started is <see cref="Instance"/>.</summary>
public sealed class PiggyAnchor : Component
{
    public PiggyPlace Type;
    public SceneObject? Anchor;

    public static PiggyAnchor? Instance { get; private set; }

    protected override void OnStarted()
    {
        Instance = this;
        PiggyBank.Core?.PlaceShortcut(Anchor ?? SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
