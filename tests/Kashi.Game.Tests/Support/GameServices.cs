using Kashi.Game.App;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Support;

/// <summary>
/// The real game's container for a host that runs scenes without the whole game: their components get
/// their services as in the game. A test that needs stand-ins calls <see cref="Use"/> before its fixture
/// makes the host; fixtures call <see cref="Ensure"/>, which keeps the test's container.
/// </summary>
public static class GameServices
{
    public static IServiceProvider Use(Action<IServiceCollection>? standIns = null)
    {
        var services = GameApp.BuildServices(standIns);
        Engine.Core.Scenes.UseServices(services);
        return services;
    }

    /// <summary>The container in use, or the real game's one when none is.</summary>
    public static IServiceProvider Ensure() => Engine.Core.Scenes.Services ?? Use();

    /// <summary>The host, with the real game's container in use for the scenes it starts (unless the test set its own).</summary>
    public static Engine.Hosting.HeadlessHost WithGameServices(this Engine.Hosting.HeadlessHost host)
    {
        Ensure();
        return host;
    }

    public static T Get<T>()
        where T : notnull =>
        (Engine.Core.Scenes.Services ?? throw new InvalidOperationException("no services in use")).GetRequiredService<T>();
}
