/*
 * Checks how members marked Resolved are filled from a service provider when a component is added.
 * Scenes.UseServices hands over the provider; singletons then last for the run, while scoped
 * services belong to the current scene and are disposed with it. The private component types
 * differ in what they ask for: a required pair, a single field, or an optional service. Providers
 * are declared before hosts, so the host is disposed first and its components end while the
 * provider still works.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Engine.Tests.Core;

public sealed class ResolvedServicesTests
{
    [Fact]
    public void A_component_gets_the_run_services_and_its_scene_scope_which_ends_with_the_scene()
    {
        // With ValidateScopes on, asking the root provider for the scoped SceneThing would throw,
        // so the test passes only if it comes from a scope.
        using var provider = new ServiceCollection()
            .AddSingleton<RunThing>()
            .AddScoped<SceneThing>()
            .BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
        Needy? first = null;
        Needy? second = null;
        using var host = new HeadlessHost();
        Scenes.Register("a", () => first = new SceneObject("a").AddComponent<Needy>());
        Scenes.Register("b", () => second = new SceneObject("b").AddComponent<Needy>());
        Scenes.UseServices(provider);
        host.Start("a");

        Assert.NotNull(first!.Run);
        Assert.NotNull(first.Scene);
        // Kept by the test itself, so its Disposed flag can still be read once the scene is gone.
        var firstScope = first.Scene;
        Scenes.Load("b");
        host.Step();

        Assert.Same(first.Run, second!.Run);
        Assert.NotSame(firstScope, second.Scene);
        Assert.True(firstScope!.Disposed);
        Assert.False(second.Scene!.Disposed);
    }

    [Fact]
    public void A_kept_object_takes_run_services_and_a_missing_service_names_both_sides()
    {
        // SceneThing is left out on purpose: Needy, which requires it, must fail, and Hopeful,
        // which marks it optional, must not.
        using var provider = new ServiceCollection().AddSingleton<RunThing>().BuildServiceProvider();
        using var host = new HeadlessHost().Start("s", () => { });
        Scenes.UseServices(provider);
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();

        Assert.NotNull(kept.AddComponent<RunOnly>().Run);
        // The failure comes out of AddComponent itself, and its message has to name both the
        // component and the service it lacked. The object stays usable, as the next component
        // added shows.
        var missing = Assert.Throws<MissingServiceException>(() => kept.AddComponent<Needy>());
        Assert.Contains(nameof(Needy), missing.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(SceneThing), missing.Message, StringComparison.Ordinal);
        Assert.Null(kept.AddComponent<Hopeful>().Scene);
    }

    private sealed class RunThing;

    private sealed class SceneThing : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    private sealed class Needy : Component
    {
        [Resolved]
        public RunThing? Run { get; private set; }

        [Resolved]
        public SceneThing? Scene { get; private set; }
    }

    private sealed class RunOnly : Component
    {
        /// <summary>
        /// Shows that a private readonly field can be filled as well as a property with a private
        /// setter.
        /// </summary>
        [Resolved]
        private readonly RunThing? run = null;

        public RunThing? Run => run;
    }

    private sealed class Hopeful : Component
    {
        [Resolved(Optional = true)]
        public SceneThing? Scene { get; private set; }
    }
}
