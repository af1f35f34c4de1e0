using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Board.Rack;

namespace Kashi.Game.Board.Controller;

public sealed partial class TileMatch
{
    /// <summary>Credits the apple event with one group of the level's apples.</summary>
    public Action<int>? AddLevelApples { get; set; }

    /// <summary>Opens a door for a key: the key flies to the door, which opens (the door feature answers).</summary>
    public Func<Tiles.TileScript, System.Numerics.Vector3, int, Task>? DoorUnlocked { get; set; }

    /// <summary>Once for every triple the rack removes: combo voice, apples, keys.</summary>
    public async Task BagCallback(BagReturn Bag)
    {
        if (Bag.Tile is not { } tile)
        {
            return;
        }

        if (Time.TimeSinceStart - ComboTime <= ComboSeconds)
        {
            ComboCount++;
        }

        if (ComboCount > 2)
        {
            PraiseVoice?.Invoke();
        }

        if (Bag.Matched && apples.Groups > 0 && BoardModel.IsApplePicture(tile.Id))
        {
            AddLevelApples?.Invoke(1);
        }

        if (BoardModel.IsKeyPicture(tile.Id))
        {
            SetSelectBlock(true);
            try
            {
                var door = Board.OpenDoorForKey(tile.Id);
                if (door >= 0 && BoardTiles.Find(t => t.GenerateId == door) is { } doorTile)
                {
                    if (DoorUnlocked is { } open)
                    {
                        await open(doorTile, tile.SceneObject.Position, BoardModel.KeyIndex(tile.Id));
                    }
                    else
                    {
                        await doorTile.Feature.DoorUnlocked(tile.SceneObject.Position, BoardModel.KeyIndex(tile.Id));
                    }

                    doorTile.SceneObject.SetActive(false);
                    await UpdateTiles();
                }
            }
            finally
            {
                SetSelectBlock(false);
            }
        }
    }

    /// <summary>Raises the won flag once the board and the rack are empty and the last blast has ended.</summary>
    public async Task OnVictoryCheck()
    {
        if (LevelTilesNumber >= 1 || !BoardReady)
        {
            return;
        }

        SetSelectBlock(true);
        if (GameSlot is not { } rack || !rack.IsEmpty() || LevelWon || VictoryPending)
        {
            return;
        }

        VictoryPending = true;

        // The last blast destroys its tiles within a second or two; one that never ends must not keep
        // the win from the player.
        var limit = Time.RealTimeSinceStartup + StepWaitLimitSeconds;
        while (rack.CollectEffect.Any(t => !t.IsDestroyed) && Time.RealTimeSinceStartup < limit)
        {
            await Wait.NextFrame(DestroyCancellation);
        }

        LevelWon = true;
        Log.Info($"board: level {CurrentLevel} won");
    }

    /// <summary>Opens every door of the level in turn (a developer action).</summary>
    public async Task KeyTest()
    {
        var count = Board.Level?.Point.Count(t => t.Type == SpecialTileKind.Key) ?? 0;
        for (var i = 0; i < count; i++)
        {
            var key = BoardTiles.FirstOrDefault(t => BoardModel.IsKeyPicture(t.Id) && BoardModel.KeyIndex(t.Id) == i);
            await BagCallback(new BagReturn { Tile = key });
            await Delay(500);
        }
    }
}
