using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Level.Tutorials;

namespace Kashi.Game.Scenes;

/// <summary>
/// Plays a level by itself with real taps through the pointer, for captures and checks: "win" takes the
/// tiles that complete triples first, "lose" fills the rack with different pictures. Never added for
/// the player; the desktop app adds it only when asked on the command line.
/// </summary>
public sealed class ScriptedPlay : Component
{
    [Resolved]
    private Current<GameTutorials> tutorials = null!;

    public const string Win = "win";
    public const string Lose = "lose";

    /// <summary>How soon a due tap that found nothing to tap looks again.</summary>
    private const double RetrySeconds = 0.1;

    /// <summary>Seconds between two taps.</summary>
    public float TapInterval = 0.45f;

    public TileMatch? Board;

    public string Goal = Win;

    private double nextTap;
    private bool pressed;
    private System.Numerics.Vector2 point;

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    protected override void OnUpdate()
    {
        if (Board is not { BoardReady: true } board || board.FailReason != LoseReason.NONE || board.LevelWon)
        {
            return;
        }

        var now = Time.RealTimeSinceStartup;
        // Taps come on time in a resting window too; while a tap is due but nothing can be tapped yet, it
        // looks again a little later rather than every frame.
        FrameDemand.RequestAtRealTime(Math.Max(nextTap, now + RetrySeconds));
        if (pressed)
        {
            SyntheticPointer.Release(point);
            pressed = false;
            FrameDemand.RequestNextFrame();
            return;
        }

        if (now >= nextTap && DismissTutorial())
        {
            nextTap = now + TapInterval;
            return;
        }

        if (now < nextTap || Camera.Main is not { } camera)
        {
            return;
        }

        // A booster's introduction offers its first use free and waits for that tap (the board is blocked meanwhile).
        if (FreeBoosterOffered() is { } offered)
        {
            Press(camera.WorldToScreenPoint(offered.Position), now);
            return;
        }

        if (board.SelectBlock is { ActiveSelf: true })
        {
            return;
        }

        if (Choose(board) is not { } tile)
        {
            return;
        }

        Press(camera.WorldToScreenPoint(tile.SceneObject.Position), now);
    }

    private void Press(System.Numerics.Vector2 at, double now)
    {
        point = at;
        SyntheticPointer.Press(point);
        pressed = true;
        FrameDemand.RequestNextFrame();
        Taps++;
        nextTap = now + TapInterval;
    }

    /// <summary>The lit button of a booster introduction that is up, if one is.</summary>
    private SceneObject? FreeBoosterOffered() =>
        tutorials.Value?.Boosters
            .Select(b => b.Event(0))
            .FirstOrDefault(o => o is { ActiveInHierarchy: true })?
            .Children.FirstOrDefault(c => c.Name == "Button" && c.ActiveInHierarchy);

    /// <summary>Confirms a tip or a booster card in the way, as the player would; true when it did.</summary>
    private bool DismissTutorial()
    {
        if (this.tutorials.Value is not { } tutorials)
        {
            return false;
        }

        if (tutorials.CurrentTip?.Event(0) is { ActiveInHierarchy: true } tip && tip.GetComponent<Engine.Ui.FadeGroup>() is { Alpha: > 0.99f })
        {
            tutorials.CloseTipsLevel();
            return true;
        }

        if (tutorials.BoosterCard is { SceneObject.ActiveInHierarchy: true, Windows.Alpha: > 0.99f } card && !tutorials.BoosterShowClosed)
        {
            card.Call();
            return true;
        }

        return false;
    }

    /// <summary>The next tile to take for the goal, among the free tiles.</summary>
    public TileScript? Choose(TileMatch board)
    {
        var free = board.BoardTiles.Where(t => t.IsActive && t.CanSelect() && t.Feature.IsFree()).ToList();
        if (free.Count == 0)
        {
            return null;
        }

        var rack = board.GameSlot?.RackTiles ?? new List<TileScript>();
        int InRack(int id) => rack.Count(t => t.Id == id);
        int Free(int id) => free.Count(t => t.Id == id);
        if (Goal == Lose)
        {
            return free.OrderBy(t => InRack(t.Id)).ThenBy(t => Free(t.Id)).ThenBy(t => t.GenerateId).First();
        }

        // The lookahead's pick, which keeps the rack from filling; else a picture the rack can finish from
        // the free tiles first, then the one with most free tiles.
        if (DevTools.Autoplay.BoardPlanner.Choose(board, free, out var cornered) is { } planned && !cornered)
        {
            return planned;
        }

        return free.OrderByDescending(t => InRack(t.Id) + Free(t.Id) >= 3 ? 100 + (InRack(t.Id) * 10) : InRack(t.Id))
            .ThenByDescending(t => Free(t.Id))
            .ThenByDescending(t => t.SceneObject.Position.Z)
            .First();
    }
}
