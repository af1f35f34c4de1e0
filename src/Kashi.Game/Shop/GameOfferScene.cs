using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;

namespace Kashi.Game.Shop;

/// <summary>Where the special offers' shortcuts are placed in a scene; the last one made is in its slot.</summary>
public sealed class GameOfferScene : Component
{
    public SceneObject? OfferParent;

    [Resolved]
    private Current<GameOfferScene> slot = null!;

    protected override void OnCreated() => slot.Set(this);

    protected override void OnDestroyed() => slot.Clear(this);
}
