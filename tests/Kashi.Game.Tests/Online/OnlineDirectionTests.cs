using Kashi.Game.Online;
using NetArchTest.Rules;

namespace Kashi.Game.Tests.Online;

/// <summary>The online layer raises events that analytics and the other services listen to; it never names a service itself.</summary>
public sealed class OnlineDirectionTests
{
    [Fact]
    public void No_type_of_the_online_layer_depends_on_the_services()
    {
        var result = Types.InAssembly(typeof(OnlineReport).Assembly)
            .That().ResideInNamespace("Kashi.Game.Online")
            .ShouldNot().HaveDependencyOn("Kashi.Game.Services")
            .GetResult();

        Assert.True(result.IsSuccessful, "online types that name a service: " + string.Join(", ", result.FailingTypeNames ?? []));
    }
}
