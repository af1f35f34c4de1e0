/*
 * Checks that each listed feature sound gives a clip of 0.05 to 1 second, cached as one instance,
 * and that an unknown name gives null.
 */
namespace Kashi.Game.Tests.Level.Screens;

public class FeatureSoundsTests
{
    [Fact]
    public void Every_feature_sound_is_a_short_clip_made_once()
    {
        Assert.NotEmpty(FeatureSounds.Names);
        Assert.All(FeatureSounds.Names, name =>
        {
            var clip = FeatureSounds.Clip(name);
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.05f, 1f);
            Assert.Same(clip, FeatureSounds.Clip(name));
        });
        Assert.Null(FeatureSounds.Clip("no such sound"));
    }
}
