using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Tweening;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Level;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Board.Tiles;

public sealed partial class TileScript
{
    /// <summary>Seconds of a tile's flight from the rack back to its board place.</summary>
    public const float ReturnFlightSeconds = 0.35f;

    /// <summary>Moves the tile from the rack to its board place (or the return row) under <paramref name="Parent"/>.</summary>
    public async Task ShiftPosition(TilePlace MoveTo, SceneObject Parent)
    {
        ArgumentNullException.ThrowIfNull(Parent);
        var board = Board;
        board?.SetSelectBlock(true);
        board?.SetTilesTouch(false);
        var place = Settings.BoardPosition;
        var scale = Settings.BoardScale;
        board?.Board.MoveTile(GenerateId, MoveTo, new Vector2(place.X, place.Y), new Vector2(scale.X, scale.Y));
        SceneObject.SetParent(Parent, keepWorld: true);
        Settings.AllowMovementInTheBag = false;
        var cancel = DestroyCancellation;
        await Wait.RealMilliseconds(20, cancel);

        SortRaised();
        var arrived = false;
        var motion = new MovingNow();
        motion.Reset();
        motion.Duration = ReturnFlightSeconds;
        motion.EaseType = Ease.OutBack;
        motion.Amplitude = 1.2f;
        motion.MovingAnObject(SceneObject, SceneObject.Position, place, new Vector2(scale.X, scale.Y), _ => arrived = true);
        await Wait.RealMilliseconds(290, cancel);
        PlaySelectState(false);

        // A flight whose tween never reports its end must not keep the tile off the board.
        var limit = Time.RealTimeSinceStartup + TileMatch.StepWaitLimitSeconds;
        while (!arrived && Time.RealTimeSinceStartup < limit)
        {
            await Wait.NextFrame(cancel);
        }

        Tweens.Kill(SceneObject);
        SortNormal();
        Raised = false;
        Settings.AccessToSelectionMode = true;
        EnableCollider();
        SceneObject.LocalPosition = place;
        SceneObject.LocalScale = scale;
        if (board is not null)
        {
            Steps.Run(board.UpdateTiles, "A board update");
            board.SetSelectBlock(false);
        }
    }

    /// <summary>The return move as a step of its own, for callers that do not wait.</summary>
    public async Task ShiftPositionRow(TilePlace MoveTo, SceneObject Parent) => await ShiftPosition(MoveTo, Parent);
}
