using Kashi.Game.App;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Support;

/// <summary>
/// The real game's container for a host that runs scenes without the whole game: their components get
/// their services as in the game. Call after making the host and before starting it.
/// </summary>
public static class GameServices
{
    public static ServiceProvider Use(Action<IServiceCollection>? standIns = null)
    {
        var services = GameApp.BuildServices(standIns);
        Engine.Core.Scenes.UseServices(services);
        return services;
    }

    public static T Get<T>()
        where T : notnull =>
        (Engine.Core.Scenes.Services ?? throw new InvalidOperationException("no services in use")).GetRequiredService<T>();
}
