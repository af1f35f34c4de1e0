using Kashi.Engine.Core;
using Kashi.Game.App;
using Kashi.Game.Flow;
using Microsoft.Extensions.DependencyInjection;
using EngineScenes = Kashi.Engine.Core.Scenes;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Tests.Support;

/// <summary>
/// The game's container for a test that builds parts of the game without starting it whole: the
/// registrations of the composition root, handed to the engine, so the parts the test makes are filled
/// from them (a fresh container is a fresh wallet, as a fresh app start has).
/// </summary>
public static class TestServices
{
    /// <summary>Puts a fresh container of the game's services under the engine; <paramref name="standIns"/> replace outside ones.</summary>
    public static ServiceProvider Use(Action<IServiceCollection>? standIns = null)
    {
        var services = GameApp.BuildServices(standIns);
        EngineScenes.UseServices(services);
        return services;
    }

    /// <summary>The services the engine fills parts from (a fresh container when none is up).</summary>
    public static IServiceProvider Current => EngineScenes.Services ?? Use();

    /// <summary>Fills the resolved members of a part the test made itself, not through an object.</summary>
    public static T Fill<T>(T part)
        where T : notnull
    {
        ServiceInjector.Fill(part, Current);
        return part;
    }

    /// <summary>A service of the container in use: the one the parts under test were handed.</summary>
    public static T Get<T>()
        where T : notnull => Current.GetRequiredService<T>();

    /// <summary>The live part of that kind in the game under test (the scene controller, the top bar in front), none while none is up.</summary>
    public static T? Live<T>()
        where T : class => Current.GetRequiredService<Kashi.Game.Core.Composition.Current<T>>().Value;

    /// <summary>The level progress of the services in use.</summary>
    public static LevelProgress Progress => Current.GetRequiredService<LevelProgress>();

    /// <summary>The wallet of the services in use: the one the parts under test were handed.</summary>
    public static PlayerWallet Wallet => Current.GetRequiredService<PlayerWallet>();

    /// <summary>The dialog service on the engine's objects (whichever container made it), or null while none is up.</summary>
    public static Kashi.Game.Ui.Dialogs.GameMessage? Messages =>
        Engine.Core.World.FindFirst<Kashi.Game.Ui.Dialogs.GameMessage>(includeInactive: true) is { IsDestroyed: false } live ? live : null;

    /// <summary>The level record of the services in use.</summary>
    public static Kashi.Game.Level.End.LevelResults LevelResults => Current.GetRequiredService<Kashi.Game.Level.End.LevelResults>();

    /// <summary>The profile store of the services in use.</summary>
    public static Kashi.Game.Core.Store.ProfileStore Profile => Current.GetRequiredService<Kashi.Game.Core.Store.ProfileStore>();

    /// <summary>The host, with the game's container in use for the scenes it starts (unless the test put its own there).</summary>
    public static Engine.Hosting.HeadlessHost WithGameServices(this Engine.Hosting.HeadlessHost host)
    {
        _ = Current;
        return host;
    }
}
