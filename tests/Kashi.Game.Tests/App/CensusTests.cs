using System.Reflection;
using Kashi.Engine.Core;
using Kashi.Game.App;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using EngineScenes = Kashi.Engine.Core.Scenes;
using Kashi.Game.Flow.Settings;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Game.Tests.App;

/// <summary>
/// The container check on the real start path (first run to home after a win; a stored level-50 player
/// through home, the shop, the events, settings and leaderboard pages): every live part was handed every
/// service it asks for, and every service the real container registers can be made in the running game.
/// And the census of the statics that remain: every static link and service slot is set, except the few
/// named below; a new link that nobody sets fails here.
/// </summary>
[LongCases(Seconds = 36)]
public sealed class CensusTests
{
    /// <summary>Slots that may stay empty at home, and why.</summary>
    private static readonly Dictionary<string, string> Exempt = new(StringComparer.Ordinal)
    {
        // Parts of the level scene: alive only while a level is in front.
        ["MessageRoot.Core"] = "a marker nothing reads",

        // Made on first use, or emptied once used up, by design.
        ["DesignScript.flightPool"] = "cache, made by the first star flight",

        // Optional: absent by design on this build or offline.

        // Test seams and tool state.
    };

    [Fact]
    public void Census_a_first_run_through_terms_splash_and_level_1_leaves_no_link_unset_at_home()
    {
        using var run = new GameRun();
        Assert.True(run.StepUntil(() => run.Scene == LevelScene.Name, 30), $"still in {run.Scene}\n{run.Warnings}");
        Assert.True(run.StepUntil(() => World.FindFirst<Kashi.Game.Board.Controller.TileMatch>() is { BoardReady: true }, 30), run.Warnings);
        AssertEveryPartFilled("the first level");

        run.PlayToHome();

        AssertAllSet(run);
        AssertEveryPartFilled("home after the first win");
        AssertEveryServiceMade(run);
    }

    [Fact]
    public void Census_a_stored_level_10_player_with_town_pass_apples_and_streak_reaches_home_and_the_shop_with_every_link_set()
    {
        using var run = new GameRun(JourneyPlayers.Level10);
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name), $"in {run.Scene}\n{run.Warnings}");
        run.Settle();
        AssertEveryPartFilled("home");
        TestServices.Live<GameFlow>()!.OpenShop();
        run.Host.StepSeconds(1);
        Assert.True(TestServices.Live<GameShop>() is { IsShown: true }, "the shop panel is open");

        AssertAllSet(run);
        AssertEveryPartFilled("the shop");
        AssertEveryServiceMade(run);
    }

    [Fact]
    public void A_stored_level_50_player_through_the_events_settings_and_leaderboard_pages_hands_every_part_its_services()
    {
        using var run = new GameRun(static () =>
        {
            JourneyPlayers.Level10();

            // No time server answers here: the live events wait for one, as they do offline, so their
            // first showings do not stand over the pages (the events page still opens).
            TestServices.Current.GetRequiredService<Kashi.Game.Events.EventClock>().Override = static () => false;
        });
        run.ReachHome();

        // The registration's profile editor (no avatar chosen yet, so no close button) stands over home
        // for this player and takes the taps; the census above checks it with home's parts.
        TestServices.Live<GameFlow>()!.Profile!.SetActive(false);
        run.App.Services!.GetRequiredService<Kashi.Game.Core.Composition.Current<Kashi.Game.Contests.LeaderboardContest>>().Required.ProfileOpen = false;
        run.Run(1);
        run.ReachHome();

        foreach (var tab in new[] { "calendar", "settings", "trophy" })
        {
            var grid = TestServices.Live<PageSwiper>()!.Grid!;
            var before = grid.SelectedId;
            run.Tap(GameRun.Under(grid.SceneObject, tab));
            run.Run(1.5);
            Assert.True(grid.SelectedId != before, $"the {tab} tab turns the page\n{run.Warnings}");
            AssertEveryPartFilled($"the {tab} page");
        }

        AssertEveryServiceMade(run);
    }

    [Fact]
    public void Census_a_stored_level_50_player_goes_through_every_home_page_with_every_part_handed_its_services()
    {
        using var run = new GameRun(JourneyPlayers.Level10);
        Assert.True(run.StepUntil(() => run.Scene == HomeScene.Name), $"in {run.Scene}\n{run.Warnings}");
        run.Settle();

        // Shop, leaderboard, events and settings, then home again: a part that asks for a service the
        // game does not register fails as it is made.
        var grid = TestServices.Live<PageSwiper>()!.Grid!;
        foreach (var page in new[] { 0, GameFlow.LeaderboardPage, 3, SettingsPage.SettingsTab, GameFlow.HomePage })
        {
            grid.Select(page);
            run.Run(1.5);
            Assert.Equal(page, grid.SelectedId);
        }

        Assert.DoesNotContain("which is not registered", run.Warnings, StringComparison.Ordinal);
        AssertAllSet(run);
    }

    private static void AssertAllSet(GameRun run)
    {
        var unset = StaticLinks.Unset(typeof(GameManager).Assembly).Where(n => !Exempt.ContainsKey(n)).ToList();
        Assert.True(unset.Count == 0, "unset at home: " + string.Join(", ", unset));
        Assert.True(Links.Missed.Count == 0, "links reached unset: " + string.Join(", ", Links.Missed));
        Assert.True(run.Profile.Loaded);
        Assert.Equal(["profile and settings", "clock and time sync", "wallet and hearts", "shop and offers", "town and rewards", "live events", "online", "ads, analytics and notifications"], run.App.StepsUp);
    }

    /// <summary>Every live part (inactive ones too) holds every service its resolved members ask for.</summary>
    private static void AssertEveryPartFilled(string where)
    {
        var parts = World.FindAll<Component>(includeInactive: true);
        var cache = new Dictionary<Type, ResolvedMember[]>();
        var empty = new List<string>();
        foreach (var part in parts)
        {
            foreach (var member in ResolvedOf(part.GetType(), cache))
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

    private static ResolvedMember[] ResolvedOf(Type type, Dictionary<Type, ResolvedMember[]> cache)
    {
        if (!cache.TryGetValue(type, out var members))
        {
            members = ResolvedMembers([type]).Where(m => !m.Optional).ToArray();
            cache[type] = members;
        }

        return members;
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
