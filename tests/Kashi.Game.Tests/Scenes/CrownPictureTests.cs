using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Scenes;

/// <summary>The crown the home scene's parts show: a tile picture, which the icon art does not hold.</summary>
[LongCases(Seconds = 30)]
public sealed class CrownPictureTests : IDisposable
{
    private readonly ScreenRig rig = new();

    public void Dispose() => rig.Dispose();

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
}
