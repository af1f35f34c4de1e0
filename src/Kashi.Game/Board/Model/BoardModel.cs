using System.Numerics;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Level;

namespace Kashi.Game.Board.Model;

/// <summary>
/// The level being played as plain records, and the heavy work on them. Whole-level operations run
/// on a thread of their own while a step function on the main thread watches it once per frame.
/// Workers never touch the live records: they work on a copy taken on the main thread, and their
/// result is published back on the main thread in one step, only when they ran to the end.
/// </summary>
public sealed partial class BoardModel
{
    /// <summary>The depth of one list index in the neighbour search.</summary>
    public const float DepthStep = 0.0001f;

    /// <summary>The world size of a tile of scale 1 on each axis.</summary>
    public const float TileUnit = 1.4f;

    /// <summary>The loaded level; none until a load has parsed a text.</summary>
    public LevelData? Level { get; set; }

    /// <summary>Shared by every step function of this model; once set it stays set.</summary>
    public CancellationTokenSource Cancellation { get; set; } = new();

    /// <summary>A new unique text at the start of each level load.</summary>
    public string LoadToken { get; set; } = string.Empty;

    /// <summary>How many groups of apple pictures the loader may seed; none (no apples) outside the game.</summary>
    public AppleSeeding? Apples { get; set; }

    public bool DebugSupport { get; set; }

    /// <summary>Selects the play form of the neighbour search.</summary>
    public bool PlayMode { get; set; }

    /// <summary>The next layer given to a tile that enters the holding row.</summary>
    public int NextTempLayer { get; set; }

    /// <summary>A graph update is running.</summary>
    public bool GraphBusy { get; private set; }

    /// <summary>Folder of the level tools' per-level files.</summary>
    public string EditorFolder { get; set; } = string.Empty;

    /// <summary>The level catalogue to read from; none means the catalogue's single instance.</summary>
    public GameLevel? Catalogue { get; set; }

    public static Vector2 TileSize => new(TileUnit, TileUnit);

    private CancellationToken Token => Cancellation.Token;

    /// <summary>Sets <see cref="Cancellation"/> once; later step functions stop their workers at their first check.</summary>
    public void CancelAll()
    {
        if (Cancellation.IsCancellationRequested)
        {
            return;
        }

        Cancellation.Cancel();
        if (DebugSupport)
        {
            Log.Info($"board: cancelled ({Cancellation.IsCancellationRequested})");
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own and waits for it frame by frame. A failure
    /// inside is logged. True when it ran to its end and the model was not cancelled meanwhile, so its
    /// result may be used.
    /// </summary>
    private async Task<bool> RunWorker(string name, Action<CancellationToken> work)
    {
        var token = Token;
        if (token.IsCancellationRequested)
        {
            return false;
        }

        var finished = false;
        var ended = false;
        // Counted as the engine's background work, so a host that steps by itself lets it end between frames.
        var held = Background.Hold();
        var thread = new Thread(() =>
        {
            try
            {
                work(token);
                finished = true;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
            }
            catch (Exception ex)
            {
                Log.Error($"board: {name} failed: {ex.Message}");
            }
            finally
            {
                Volatile.Write(ref ended, true);
                held.Dispose();
            }
        })
        {
            IsBackground = true,
            Name = "board " + name,
        };
        thread.Start();

        // .NET cannot stop a thread from outside: cancellation is cooperative, and the step waits for the
        // thread to end so that nothing it left half done is used.
        while (!Volatile.Read(ref ended))
        {
            await Wait.NextFrame();
        }

        thread.Join();
        return finished && !token.IsCancellationRequested;
    }

    private Values? Find(int generateId)
    {
        var point = Level?.Point;
        if (point is null)
        {
            return null;
        }

        foreach (var tile in point)
        {
            if (tile.GenerateId == generateId)
            {
                return tile;
            }
        }

        return null;
    }
}
