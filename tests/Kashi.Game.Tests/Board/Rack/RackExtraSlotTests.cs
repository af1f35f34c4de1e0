using Kashi.Game.Tests.Board.Controller;

namespace Kashi.Game.Tests.Board.Rack;

/// <summary>The rack as the player sees it once the extra slot has widened it.</summary>
public sealed class RackExtraSlotTests
{
    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 8)]
    public void The_tiles_of_a_full_rack_stand_centred_in_its_back(bool extraSlot, int tiles)
    {
        using var level = new LevelHarness(LevelFixtures.Row(0, 1, 2, 3, 4, 5, 6, 7, 8));
        level.WaitPlayable();
        var rack = level.Board.GameSlot!;
        if (extraSlot)
        {
            rack.AddSlot();
        }

        for (var id = 0; id < tiles - 1; id++)
        {
            level.Tap(id);
        }

        level.SettleRack();
        var back = rack.BagRender!;
        var left = back.SceneObject.Position.X;
        var right = left + (back.Size.X * back.SceneObject.LossyScale.X);
        var first = rack.CollectEffect[0].SceneObject.Position.X;
        var slot = rack.SlotSpacing * rack.RowParent!.LossyScale.X;

        // The first tile stands as far inside the left edge as a tile in the last slot would inside the right one.
        var lastSlot = first + (slot * (rack.Capacity - 1));
        Assert.Equal(first - left, right - lastSlot, 2);
        Assert.True(first > left && lastSlot < right, $"slots {first}..{lastSlot} in a back {left}..{right}");
    }
}
