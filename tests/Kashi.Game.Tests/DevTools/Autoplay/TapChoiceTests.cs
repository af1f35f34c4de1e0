using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Game.DevTools.Autoplay;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.DevTools.Autoplay;

/// <summary>What the player would tap on a panel, read from the controls' names.</summary>
public sealed class TapChoiceTests
{
    public enum Wish
    {
        Never,
        Last,
        WayOut,
        WayOn,
        BeforeTheWayOn,
        First,
    }

    [Theory]
    // Money, errands and leaving the game are never tapped; a close under such a panel is.
    [InlineData("canvas/Shop/Window/Buy", Wish.Never)]
    [InlineData("canvas/Hearts Window/Window/Refill", Wish.Last)]
    [InlineData("canvas/Shop/Window/Close", Wish.WayOut)]
    [InlineData("GameMessage/UIPanel/Window/Content/Buttons/Verify", Wish.Last)]
    [InlineData("canvas/Swiper/Pages/Page 2/Home/Play", Wish.WayOn)]
    [InlineData("Level End/Victory Screen/Content/Card/Buttons/Continue", Wish.WayOn)]
    [InlineData("Level End/Lose Screen/Window/Revival/Give Up", Wish.WayOn)]
    // A lost level is continued for coins or with an undo before it is given up.
    [InlineData("Level End/Lose Screen/Window/Revival/Revival Buttons/Coin Revival", Wish.BeforeTheWayOn)]
    [InlineData("Level End/Lose Screen/Window/Revival/Revival Buttons/Undo Revival", Wish.BeforeTheWayOn)]
    // Stars are spent on the town's upgrades before build mode is left: the next levels open as it grows.
    [InlineData("canvas/Swiper/Pages/Page 2/Home/town screen/area/house/button/face", Wish.BeforeTheWayOn)]
    [InlineData("canvas/Swiper/Pages/Page 2/Home/town screen/done", Wish.WayOn)]
    [InlineData("Booster Bar/Hint Undo", Wish.Never)]
    [InlineData("Booster Intro Undo/Button", Wish.First)]
    [InlineData("canvas/Settings/Window/Language 13", Wish.Never)]
    public void A_control_is_wanted_by_its_name(string path, Wish wish)
    {
        using var engine = new OwnEngine();
        SceneObject? parent = null;
        foreach (var name in path.Split('/'))
        {
            parent = new SceneObject(name, parent);
        }

        var score = TapChoice.Score(new TapTarget(parent!, Vector2.Zero, path, string.Empty, IsTile: false));

        Assert.Equal(wish, score switch
        {
            < 0 => Wish.Never,
            >= TapChoice.OfferedScore => Wish.First,
            > 50 => Wish.BeforeTheWayOn,
            50 => Wish.WayOn,
            20 => Wish.WayOut,
            _ => Wish.Last,
        });
    }
}
