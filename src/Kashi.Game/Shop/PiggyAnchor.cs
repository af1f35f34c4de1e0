using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Shop;

/// <summary>Marks where the piggy bank's shortcut sits in a scene.</summary>
public sealed class PiggyAnchor : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<PiggyBank> banks = null!;

    public PiggyPlace Type;
    public SceneObject? Anchor;

    /// <summary>Once the anchor holds its copy of the shortcut, the copy shows the bank's coins while a bank runs.</summary>
    public bool ShowCoinsWhenPlaced;

    protected override void OnStarted()
    {
        banks.Value?.PlaceShortcut(Anchor ?? SceneObject);
        if (ShowCoinsWhenPlaced)
        {
            Steps.Run(ShowCoins, "The piggy bank's shortcut");
        }
    }

    private async Task ShowCoins()
    {
        await Wait.Until(() => banks.Value is not null, DestroyCancellation);
        await Wait.NextFrame(DestroyCancellation);
        if (banks.Value is { } bank && !IsDestroyed)
        {
            bank.Refresh();
            bank.ShowShortcut(true);
        }
    }
}
