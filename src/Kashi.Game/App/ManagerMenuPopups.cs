using Kashi.Game.Core.Composition;
using Kashi.Game.Events;
using Kashi.Game.Flow;

namespace Kashi.Game.App;

/// <summary>
/// The game manager's rule answers whether an automatic popup may show over the home scene; where no
/// game manager is up (a scene built on its own) nothing holds a popup back but the ones before it, which
/// still open one at a time through the same door.
/// </summary>
public sealed class ManagerMenuPopups(MenuIdle menu, Current<GameManager> manager) : IMenuPopups
{
    public bool Allowed(bool skipAge) => manager.Value is null || menu.CanShowMenuPopup(skipAge);

    public Task<bool> WaitTurn(string name, Func<bool> isShown, CancellationToken cancel) =>
        menu.WaitTurnWithoutManager(name, isShown, cancel);
}
