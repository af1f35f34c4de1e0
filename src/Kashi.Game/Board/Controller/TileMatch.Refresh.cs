using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Board.Controller;

public sealed partial class TileMatch
{
    /// <summary>Seconds of each half of a tile's refresh flight (up, then back to its place).</summary>
    public const float RefreshFlightSeconds = 0.3f;

    /// <summary>Shows every tile: at once for a new board, with a short flight per tile after a re-deal.</summary>
    public async Task<bool> RefreshBoard(bool IsLoaded)
    {
        var views = AllTiles(false);
        var finished = 0;
        var offset = 0f;
        foreach (var view in views)
        {
            var y = view.Settings.BoardPosition.Y;
            view.SceneObject.SetActive(true);
            view.CrossFadeState(TileScript.RefreshState);
            offset += y * 0.005f;
            if (IsLoaded)
            {
                continue;
            }

            // Up to its place raised by the growing offset, then back to its place and scale.
            var o = view.SceneObject;
            var raised = view.Settings.BoardPosition + new Vector3(0f, offset, 0f);
            var place = view.Settings.BoardPosition;
            var scale = view.Settings.BoardScale;
            var up = Tweens.MoveLocal(o, raised, RefreshFlightSeconds).SetEase(Ease.OutQuad);
            up.OnComplete = () =>
            {
                if (o.IsDestroyed)
                {
                    finished++;
                    return;
                }

                Tweens.Scale(o, scale, RefreshFlightSeconds);
                var back = Tweens.MoveLocal(o, place, RefreshFlightSeconds).SetEase(Ease.OutBack);
                back.OnComplete = () => finished++;
            };
        }

        if (IsLoaded || views.Count == 0)
        {
            return true;
        }

        // Every effect reports back once; one that never does must not hold the board for ever.
        var limit = Time.RealTimeSinceStartup + StepWaitLimitSeconds;
        while (finished < views.Count && Time.RealTimeSinceStartup < limit)
        {
            await Wait.NextFrame(DestroyCancellation);
        }

        foreach (var view in views.Where(v => !v.IsDestroyed))
        {
            view.SceneObject.LocalPosition = view.Settings.BoardPosition;
            view.SceneObject.LocalScale = view.Settings.BoardScale;
        }

        return true;
    }

    /// <summary>Destroys the views of the board (rack and return row keep theirs).</summary>
    public async Task TilesClear(bool ByTask)
    {
        if (ByTask)
        {
            await UpdateTiles();
        }
        else
        {
            Steps.Run(UpdateTiles, "A board update");
        }

        foreach (var view in BoardTiles)
        {
            if (!view.IsDestroyed)
            {
                view.SceneObject.Destroy();
            }
        }

        BoardTiles = new List<TileScript>();
    }

    /// <summary>Shakes the camera for half a second and leaves it where it belongs.</summary>
    public async Task CameraShake()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var home = CameraHome;
        ResetCamera(camera.SceneObject, home);
        VibratePulse();
        var motion = new MovingNow();
        motion.Reset();
        motion.Duration = 0.5f;
        await motion.ShakeObject(camera.SceneObject, ShakeKind.Position, 0.5f, 10, 90f, false, ShakeRandomness.Full);
        ResetCamera(camera.SceneObject, home);
    }

    /// <summary>Where the camera rests: the level scene's camera position.</summary>
    public Vector3 CameraHome { get; set; } = new(0f, 0f, -10f);

    /// <summary>The next slot of the return row, filled left to right in rows of six.</summary>
    public Vector3 UnderTilePosition(TileScript tile)
    {
        RefreshUnderTiles();
        if (UnderTiles.Count == 0)
        {
            UnderTilesCount = 0;
        }

        var n = UnderTilesCount++;
        var s = Board.GridStep(1).X;
        var x = (GameSlot?.DEFAULT_SPACE.X ?? 0.8f) + (s * (n % 6) * 1.025f);
        var y = n / 6 * 0.075f;
        return new Vector3(x, y, -n * 0.0011f);
    }

    /// <summary>The side neighbour of a view in a direction, none when it has none there.</summary>
    public static TileScript? TileNeighbour(TileScript tile, TileDirection direction) =>
        tile.Settings.TilesAround.FirstOrDefault(a => a.Position == (int)direction)?.Tile;

    private static void ResetCamera(Engine.Core.SceneObject camera, Vector3 home)
    {
        camera.Position = home;
        camera.LocalRotation = Quaternion.Identity;
        camera.LocalScale = Vector3.One;
    }
}
