/*
 * Checks that HeldAtlas makes its atlas on demand, frees the texture when the last holder lets go,
 * and makes a new one when asked again. The tests get a HeldAtlas from Counted, whose factory
 * records what it builds, so the length of that list tells a reused atlas from a rebuilt one.
 */
using Kashi.Engine.Content;
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Tests.Content;

public sealed class HeldAtlasTests
{
    private static (HeldAtlas Held, List<SpriteAtlas> Made) Counted()
    {
        var made = new List<SpriteAtlas>();
        var held = new HeldAtlas(() =>
        {
            var atlas = new SpriteAtlas(Texture.Solid(4, 4, Color.White, "held"));
            made.Add(atlas);
            return atlas;
        });
        return (held, made);
    }

    /// <summary>Holds, then releases, then asks: how many atlases were made and whether the first was freed.</summary>
    [Theory]
    [InlineData(1, 1, 2, true)]
    [InlineData(2, 1, 1, false)]
    [InlineData(2, 2, 2, true)]
    [InlineData(0, 1, 1, false)]
    [InlineData(1, 3, 2, true)]
    public void The_atlas_leaves_the_device_with_its_last_holder_and_comes_back_when_asked_for(int holds, int releases, int madeAfter, bool firstFreed)
    {
        var (held, made) = Counted();
        var first = held.Atlas;
        for (var i = 0; i < holds; i++)
        {
            held.Hold();
        }

        for (var i = 0; i < releases; i++)
        {
            held.Release();
        }

        // Read before the next ask, since asking for the atlas is what builds a new one. With no
        // holds, a release frees nothing, so the first atlas is handed out again and the count
        // stays at 1.
        Assert.Equal(firstFreed, first.Texture.IsDisposed);
        var again = held.Atlas;
        Assert.False(again.Texture.IsDisposed);
        Assert.Equal(madeAfter, made.Count);
        Assert.Equal(Math.Max(0, holds - releases), held.Holders);
    }

    [Fact]
    public void A_stray_release_leaves_no_debt_for_the_next_holder()
    {
        var (held, _) = Counted();
        // Were this counted as minus one, the two holds and one release below would reach zero and
        // free the atlas while a holder remained.
        held.Release();
        held.Hold();
        var shown = held.Atlas;
        held.Hold();
        held.Release();
        Assert.False(shown.Texture.IsDisposed);

        held.Release();
        Assert.True(shown.Texture.IsDisposed);
        Assert.Equal(0, held.Holders);
    }

    [Fact]
    public void An_atlas_disposed_elsewhere_is_made_again()
    {
        var (held, made) = Counted();
        // The first read builds atlas one; the next read finds its texture disposed and builds
        // atlas two.
        held.Atlas.Texture.Dispose();
        Assert.False(held.Atlas.Texture.IsDisposed);
        Assert.Equal(2, made.Count);
    }
}
