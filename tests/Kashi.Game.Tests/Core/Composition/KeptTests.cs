using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Core.Composition;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kashi.Game.Tests.Core.Composition;

/// <summary>The kept part of a kind: one per game, made when first asked for, made again once its object is gone.</summary>
public sealed class KeptTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public KeptTests() => host.Start("kept-test", static () => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_part_is_made_once_on_a_kept_object_and_made_again_after_it_was_destroyed()
    {
        var kept = TestServices.Use().GetRequiredService<Kept<GiftCode>>();
        Assert.Null(kept.Made);

        var first = kept.Value;
        Assert.Same(first, kept.Value);
        Assert.Same(first, kept.Made);
        Assert.True(first.SceneObject.KeptAcrossLoads);
        Assert.Equal(nameof(GiftCode), first.SceneObject.Name);

        // A scene load leaves it standing; a destroyed one is not handed out again.
        Engine.Core.Scenes.Load("kept-test");
        host.Step(2);
        Assert.Same(first, kept.Value);
        first.SceneObject.Destroy();
        host.Step();
        Assert.Null(kept.Made);
        var second = kept.Value;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Two_games_each_have_their_own_part()
    {
        var one = TestServices.Use().GetRequiredService<Kept<GiftCode>>().Value;
        var other = TestServices.Use().GetRequiredService<Kept<GiftCode>>().Value;

        Assert.NotSame(one, other);
        Assert.Equal(2, World.FindAll<GiftCode>().Count);
    }
}
