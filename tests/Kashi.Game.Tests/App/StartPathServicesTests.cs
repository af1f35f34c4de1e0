using System.Reflection;
using Kashi.Engine.Core;
using Kashi.Game.App;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using EngineScenes = Kashi.Engine.Core.Scenes;

namespace Kashi.Game.Tests.App;

/// <summary>
/// The game's container on the real start path: built as the real game builds it, every registration's
/// own needs are met and every service a part asks for by a resolved member is registered; and in the
/// scenes a player reaches first, every live part was handed every service it asks for, and every
/// registered service can be made there.
/// </summary>
// The journeys run the whole game, which still reaches process-wide statics (see the collection).
[Collection(GameStaticsCollection.Name)]
public sealed class StartPathServicesTests
{
    [Fact]
    public void The_real_container_builds_with_every_registration_met_and_every_resolved_member_registered()
    {
        // Built with validation on: a registration whose own needs are missing throws here.
        using var services = GameApp.BuildServices();
        var isService = services.GetRequiredService<IServiceProviderIsService>();

        var unregistered = ResolvedMembers(typeof(GameApp).Assembly.GetTypes())
            .Where(m => !m.Optional && !isService.IsService(m.Service))
            .Select(m => $"{m.Owner.Name}.{m.Member} needs {m.Service.Name}")
            .ToList();

        Assert.True(unregistered.Count == 0, "asked for but not registered: " + string.Join("; ", unregistered));
    }

    [Fact]
    public void A_first_run_to_home_after_a_win_hands_every_part_its_services()
    {
        using var run = new GameRun();
        Assert.True(run.StepUntil(() => run.Scene == LevelScene.Name, 30), $"still in {run.Scene}\n{run.Warnings}");
        Assert.True(run.StepUntil(() => World.FindFirst<Kashi.Game.Board.Controller.TileMatch>() is { BoardReady: true }, 30), run.Warnings);
        AssertEveryPartFilled("the first level");

        run.PlayToHome();
        AssertEveryPartFilled("home after the first win");

        AssertEveryServiceMade(run);
    }

    [Fact]
    public void A_stored_level_50_player_through_home_shop_events_settings_and_leaderboard_hands_every_part_its_services()
    {
        using var run = new GameRun(static () =>
        {
            JourneyPlayers.Level10();

            // No time server answers here: the live events wait for one, as they do offline, so their
            // first showings do not stand over the pages (the events page still opens).
            TestServices.Current.GetRequiredService<Kashi.Game.Events.EventClock>().Override = static () => false;
        });
        ShopJourneyTests.ReachHome(run);
        AssertEveryPartFilled("home");

        // The registration's profile editor (no avatar chosen yet, so no close button) stands over home
        // for this player and takes the taps; its parts were checked with home's.
        GameFlow.Core!.Profile!.SetActive(false);
        Kashi.Game.Contests.LeaderboardContest.ProfileOpen = false;
        run.Run(1);
        ShopJourneyTests.ReachHome(run);

        foreach (var tab in new[] { "trophy", "settings", "calendar" })
        {
            var grid = PageSwiper.Instance!.Grid!;
            var before = grid.SelectedId;
            run.Tap(GameRun.Under(grid.SceneObject, tab));
            run.Run(1.5);
            Assert.True(grid.SelectedId != before, $"the {tab} tab turns the page ({before} {grid.SelectedId} dialog {Kashi.Game.Ui.Dialogs.GameMessage.Core?.IsDialogOpen} blocking {string.Join(",", World.FindAll<Engine.Ui.FadeGroup>().Where(f => f.SceneObject.ActiveInHierarchy && f.BlocksInput).Select(f => f.SceneObject.Name))})\n{run.Warnings}");
            AssertEveryPartFilled($"the {tab} page");
        }

        GameFlow.OpenShop();
        Assert.True(run.StepUntil(() => GameShop.Instance is { Ready: true, IsShown: true }, 10), "the shop opens\n" + run.Warnings);
        AssertEveryPartFilled("the shop");
        run.Back();
        Assert.True(run.StepUntil(() => GameShop.Instance is not { IsShown: true }, 10), "the back key closes the shop\n" + run.Warnings);

        AssertEveryServiceMade(run);
    }

    /// <summary>Every live part (inactive ones too) holds every service its resolved members ask for.</summary>
    private static void AssertEveryPartFilled(string where)
    {
        var parts = World.FindAll<Component>(includeInactive: true);
        var empty = new List<string>();
        foreach (var part in parts)
        {
            foreach (var member in ResolvedMembers([part.GetType()]).Where(m => !m.Optional))
            {
                if (member.Read(part) is null)
                {
                    empty.Add($"{part.GetType().Name} on '{part.SceneObject.Name}': {member.Member}");
                }
            }
        }

        Assert.True(parts.Count > 0, $"no parts at {where}");
        Assert.True(empty.Count == 0, $"at {where}, not handed their services: " + string.Join("; ", empty));
    }

    /// <summary>
    /// Every service the real container registers is made in the scene in front (a factory's own needs met
    /// there), and the run never logged a part that asked for a service nobody registered.
    /// </summary>
    private static void AssertEveryServiceMade(GameRun run)
    {
        var serviceTypes = RegisteredServices();
        var scope = EngineScenes.SceneScope ?? throw new InvalidOperationException("no scene scope");
        var failed = new List<string>();
        foreach (var type in serviceTypes)
        {
            try
            {
                if (scope.ServiceProvider.GetService(type) is null)
                {
                    failed.Add($"{type.Name}: none");
                }
            }
            catch (InvalidOperationException e)
            {
                failed.Add($"{type.Name}: {e.Message}");
            }
        }

        Assert.True(serviceTypes.Count > 10, $"only {serviceTypes.Count} services registered");
        Assert.True(failed.Count == 0, "not made in the running game: " + string.Join("; ", failed));
        Assert.DoesNotContain(run.Log.Lines, l => l.Text.Contains("which is not registered", StringComparison.Ordinal));
    }

    /// <summary>The closed service types of the real container's registrations.</summary>
    private static List<Type> RegisteredServices()
    {
        var types = new List<Type>();
        using var services = GameApp.BuildServices(collection => types.AddRange(collection.Select(d => d.ServiceType)));
        return types.Where(t => !t.ContainsGenericParameters).Distinct().ToList();
    }

    private static IEnumerable<ResolvedMember> ResolvedMembers(IEnumerable<Type> types)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types.Where(t => !t.ContainsGenericParameters))
        {
            for (var at = type; at is not null && at != typeof(object); at = at.BaseType)
            {
                foreach (var field in at.GetFields(Flags))
                {
                    if (field.GetCustomAttribute<ResolvedAttribute>() is { } mark)
                    {
                        yield return new ResolvedMember(type, field.Name, field.FieldType, mark.Optional, field.GetValue);
                    }
                }

                foreach (var property in at.GetProperties(Flags))
                {
                    if (property.GetCustomAttribute<ResolvedAttribute>() is { } mark)
                    {
                        yield return new ResolvedMember(type, property.Name, property.PropertyType, mark.Optional, property.GetValue);
                    }
                }
            }
        }
    }

    private sealed record ResolvedMember(Type Owner, string Member, Type Service, bool Optional, Func<object?, object?> Read);
}
