using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Scenes;

/// <summary>Pictures the home scene's parts show: each one its own, none a white box or another part's.</summary>
[LongCases(Seconds = 30)]
public sealed class HomePictureTests : IDisposable
{
    private readonly ScreenRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>The crowns: a tile picture, which the icon art does not hold.</summary>
    [Fact]
    public void Every_crown_of_the_home_scene_has_its_picture()
    {
        rig.Home("home-fa", 40);

        // The profile editor's preview and its special frame, the leaderboard's gold-pass players, the streak's top stage.
        var profile = World.FindFirst<Kashi.Game.Contests.ProfileEdit>(includeInactive: true)!.SceneObject;
        var crowns = World.FindAll<Image>(includeInactive: true)
            .Where(i => (i.SceneObject.Name == "Gold" && i.SceneObject.IsChildOf(profile)) || i.SceneObject.Name == "Premium")
            .ToList();
        Assert.NotEmpty(crowns);
        Assert.All(crowns, c => Assert.True(c.Sprite is not null, $"{c.SceneObject.Parent?.Name}/{c.SceneObject.Name} has no picture"));
        Assert.NotNull(World.FindFirst<Kashi.Game.Events.Streak.WinStreakChallenge>(includeInactive: true)!.Rewards.TopGift);
    }

    /// <summary>The profile editor's name line: the button that edits the name shows a pencil, not the town's building hammer.</summary>
    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void The_name_edit_button_shows_a_pencil(string scene)
    {
        rig.Home(scene, 40);
        var profile = World.FindFirst<Kashi.Game.Contests.ProfileEdit>(includeInactive: true)!.SceneObject;
        var icon = World.FindAll<Image>(includeInactive: true)
            .Single(i => i.SceneObject.Name == "Icon" && i.SceneObject.Parent?.Name == "Edit" && i.SceneObject.IsChildOf(profile));
        Assert.NotNull(icon.Sprite);
        Assert.Same(ContentSprites.Icon("pencil"), icon.Sprite);
        Assert.NotSame(ContentSprites.Icon("hammer"), icon.Sprite);
    }
}
