using System.Globalization;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Ui;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Controller;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;

using Kashi.Game.Core.Text;

namespace Kashi.Game.Flow.LevelRun;

/// <summary>
/// The plain end of a level until the level session takes it over: a won board stores the next level
/// and opens it, a lost one plays the level again. It also fits the board into its area.
/// </summary>
public sealed class LevelPlay : Component
{
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Board.Level.GameLevel> catalogues = null!;

    [Resolved]
    private LevelProgress progress = null!;

    /// <summary>Seconds the finished board stays on screen before the next scene.</summary>
    public const float EndPause = 1.2f;

    public TileMatch? Board;

    public WorldText? Title;

    /// <summary>The world size the board may take; a larger board is scaled down into it.</summary>
    public Vector2 BoardArea = new(10.6f, 12.6f);

    /// <summary>A board is never drawn larger than this.</summary>
    public float MaxBoardScale = 1.15f;

    /// <summary>False when the level session ends the level (its end flow and screens are in the scene).</summary>
    public bool EndsLevel = true;

    private bool fitted;
    private double endAt = double.NaN;

    /// <summary>Which scene follows the end of a level; the scene that builds the level sets it (the level scene again).</summary>
    public Action? NextScene { get; set; }

    /// <summary>How the level ended: null while it is played.</summary>
    public bool? Won { get; private set; }

    protected override void OnUpdate()
    {
        if (Board is not { } board)
        {
            return;
        }

        if (Title is { } title)
        {
            var text = LevelText(board.CurrentLevel);
            if (title.Text != text)
            {
                title.Text = text;
            }
        }

        if (!fitted && board.BoardTiles.Count > 0 && board.TilesRoot is { } root)
        {
            fitted = true;
            Fit(board, root);
        }

        if (!EndsLevel)
        {
            return;
        }

        if (Won is null)
        {
            if (board.FailReason != LoseReason.NONE)
            {
                Won = false;
                Log.Info($"level {board.CurrentLevel} lost: {board.FailReason}");
                endAt = Time.RealTimeSinceStartup + EndPause;
            }
            else if (board.LevelWon)
            {
                Won = true;
                progress.SetCurrentLevel(NextLevel(board.CurrentLevel));
                progress.StoreHighestLevel();
                endAt = Time.RealTimeSinceStartup + EndPause;
            }
        }
        else if (!double.IsNaN(endAt) && Time.RealTimeSinceStartup >= endAt)
        {
            endAt = double.NaN;
            GameLoading.Open();
            // The scene that builds the level says where it goes next.
            (NextScene ?? throw new InvalidOperationException("the level flow has no next scene set")).Invoke();
        }
    }

    /// <summary>The level number as the player reads it.</summary>
    public static string LevelText(int level)
    {
        var number = level.ToString(CultureInfo.InvariantCulture);
        return LanguageState.IsRightToLeft ? "مرحله " + PersianDigits.ToPersianDigits(number) : "Level " + number;
    }

    /// <summary>The level after <paramref name="level"/>; the last level of the set is played again.</summary>
    private int NextLevel(int level)
    {
        var catalogue = catalogues.Value;
        return catalogue is null || catalogue.HasLevel(level + 1) ? level + 1 : level;
    }

    /// <summary>Centres the board's tiles in its area and scales them to fit.</summary>
    private void Fit(TileMatch board, SceneObject root)
    {
        var records = board.Board.Level?.Point;
        if (records is null || records.Count == 0)
        {
            return;
        }

        var half = Kashi.Game.Board.Model.BoardModel.TileUnit / 2f;
        var minX = records.Min(r => r.x - (half * r.scale_x));
        var maxX = records.Max(r => r.x + (half * r.scale_x));
        var minY = records.Min(r => r.y - (half * r.scale_y));
        var maxY = records.Max(r => r.y + (half * r.scale_y));
        var scale = MathF.Min(MaxBoardScale, MathF.Min(BoardArea.X / MathF.Max(0.1f, maxX - minX), BoardArea.Y / MathF.Max(0.1f, maxY - minY)));
        root.LocalScale = new Vector3(scale, scale, 1f);
        root.LocalPosition = new Vector3(-(minX + maxX) / 2f * scale, -(minY + maxY) / 2f * scale, 0f);
    }
}
