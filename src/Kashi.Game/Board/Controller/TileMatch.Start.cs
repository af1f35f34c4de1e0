using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Model;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Board.Controller;

public sealed partial class TileMatch
{
    /// <summary>Apple groups of the apple event for a number of consecutive failures.</summary>
    public static int AppleGroupsFor(int fails) => fails switch
    {
        <= 3 => 1,
        4 => 2,
        <= 50 => 1,
        _ => AppUtils.Random.Next(2, 4),
    };

    /// <summary>Decides the level, loads it, builds the board behind the loading overlay and reveals it.</summary>
    public async Task ReadLevel()
    {
        Board.PlayMode = true;
        CurrentLevel = LevelToPlay?.Invoke(CurrentLevel) ?? CurrentLevel;
        if (RandomLevel >= 1)
        {
            CurrentLevel = AppUtils.Random.Next(1, RandomLevel + 1);
        }

        if (apples.Groups >= 1)
        {
            apples.Groups = AppleGroupsFor(FailCount?.Invoke() ?? 0);
            Log.Info($"board: {apples.Groups} apple groups");
        }

        await Delay(100);
        try
        {
            await Board.LoadData(CurrentLevel, false, byFeature);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // A level asset that cannot be read must not leave the overlay up with no way out.
            Log.Error($"board: level {CurrentLevel} could not be loaded: {ex.Message}");
            LeaveLevel();
            return;
        }
        var catalogue = Board.Catalogue;
        if (Board.Level is not { Point.Count: > 0 } level || catalogue is null || !catalogue.HasLevel(CurrentLevel))
        {
            Log.Warning($"board: level {CurrentLevel} cannot be played");
            LeaveLevel();
            return;
        }

        Log.Info($"board: level {CurrentLevel}, {level.Point.Count} tiles");
        LevelAppleGroups = level.Point.Count(t => BoardModel.IsApplePicture(t.Id)) / 3;
        Log.Info($"board: {LevelAppleGroups} apple groups on the board");
        LoadToken = Board.LoadToken;
        var building = TileTempleted();
        Ui.Effects.Steps.Run(() => building, "Building the board");

        // A stale or failed build never sets the flag: the overlay must not stay up for ever.
        var limit = Time.RealTimeSinceStartup + StepWaitLimitSeconds;
        while (!BoardReady)
        {
            if (building.IsCompleted && !BoardReady)
            {
                Log.Warning($"board: level {CurrentLevel} was not built");
                LeaveLevel();
                return;
            }

            if (Time.RealTimeSinceStartup > limit)
            {
                Log.Warning($"board: level {CurrentLevel} took too long to build");
                Board.CancelAll();
                LeaveLevel();
                return;
            }

            await Wait.NextFrame(DestroyCancellation);
        }

        GameLoading.Close();
        SetSelectBlock(true);
        ShowBoard();
        await Delay(500);
        SetSelectBlock(false);
        StartLevelTutorials?.Invoke(CurrentLevel);
    }

    /// <summary>Apple groups present on the board of the current level.</summary>
    public int LevelAppleGroups { get; private set; }

    /// <summary>Makes a built or re-dealt board playable.</summary>
    public async Task TryLoadBoard(bool IsLoaded)
    {
        await RefreshBoard(IsLoaded);
        if (!IsSameLoad())
        {
            return;
        }

        await Delay(5);
        await UpdateTiles();
        if (IsLoaded)
        {
            await Board.Update(true);
            if (Feature is { } features)
            {
                Ui.Effects.Steps.Run(features.Setup, "Turning the tile features on");
            }

            await UpdateTiles();
        }

        SetSelectBlock(false);
        BoardReady = true;
        Log.Info("board: ready");
    }

    /// <summary>No board: the overlay closes and the start screen returns.</summary>
    private void LeaveLevel()
    {
        GameLoading.Close();
        ReturnHome?.Invoke();
    }
}
