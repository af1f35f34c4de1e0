using System.Reflection;
using Kashi.Engine.Core;
using Kashi.Game.App;
using Kashi.Game.Flow;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.App;

/// <summary>
/// The real game's container: built with every registration's own needs checked, and holding every
/// service that a part of the game asks for by a resolved member, so a part that names an unregistered
/// service fails here and not when a player first reaches it.
/// </summary>
public sealed class ContainerTests
{
    [Fact]
    public void Every_resolved_member_of_the_game_names_a_service_of_the_real_container()
    {
        using var services = GameApp.BuildServices();
        var known = services.GetRequiredService<IServiceProviderIsService>();

        var asked = ResolvedMembers(typeof(GameApp).Assembly).ToList();
        var missing = asked.Where(m => !m.Optional && !known.IsService(m.Service)).Select(m => m.Name).ToList();

        Assert.NotEmpty(asked);
        Assert.True(missing.Count == 0, "asked for and not registered: " + string.Join(", ", missing));
    }

    [Fact]
    public void Two_games_have_their_own_run_wide_services()
    {
        using var first = GameApp.BuildServices();
        using var second = GameApp.BuildServices();

        var progress = first.GetRequiredService<LevelProgress>();
        progress.ReportedLevel = 12;
        first.GetRequiredService<MenuIdle>().Held = true;

        Assert.Same(progress, first.GetRequiredService<LevelProgress>());
        Assert.Equal(0, second.GetRequiredService<LevelProgress>().ReportedLevel);
        Assert.False(second.GetRequiredService<MenuIdle>().IsMenuBlocked);
    }

    private static IEnumerable<(string Name, Type Service, bool Optional)> ResolvedMembers(Assembly assembly)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            foreach (var field in type.GetFields(Flags))
            {
                if (field.GetCustomAttribute<ResolvedAttribute>() is { } mark)
                {
                    yield return ($"{type.Name}.{field.Name}", field.FieldType, mark.Optional);
                }
            }

            foreach (var property in type.GetProperties(Flags))
            {
                if (property.GetCustomAttribute<ResolvedAttribute>() is { } mark)
                {
                    yield return ($"{type.Name}.{property.Name}", property.PropertyType, mark.Optional);
                }
            }
        }
    }
}
