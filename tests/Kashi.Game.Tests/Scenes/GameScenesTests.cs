/*
 * Starts the app headlessly without naming a scene and checks that the splash comes up with its
 * two names, tiles and background.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Scenes;

public sealed class GameScenesTests
{
    [Fact]
    public void TheAppStartsOnTheSplash_WhichShowsBothNamesAndItsTiles()
    {
        using var host = new HeadlessHost();
        GameScenes.Register();
        TestServices.Use();
        host.Start();
        host.Step(2);

        Assert.Equal(GameScenes.Splash, Engine.Core.Scenes.Current?.Name);
        var titles = World.FindAll<WorldText>().Select(t => (t.Text, t.RightToLeft)).ToList();
        Assert.Equal([("کاشی", true), ("Kashi", false)], titles);
        Assert.Equal(2, host.Quads.Count(q => q.Texture.Name == "world text"));
        Assert.Equal(3, World.Find("Tiles")!.ChildCount);
        // This is a lower bound, so extra discs pass, whereas the titles above must match exactly,
        // in order and reading direction.
        Assert.True(host.Quads.Count(q => q.Texture == RoundedCorners.Disc) >= 18);
        Assert.Equal(SplashScene.Background, host.Device.ClearColor);
    }
}
