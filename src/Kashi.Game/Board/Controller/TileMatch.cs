using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Board.Rack;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Core.Util;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.Loading;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Device;

namespace Kashi.Game.Board.Controller;

/// <summary>
/// The board controller of the level scene: it owns the level's board model and every tile view,
/// starts the level, keeps the views in step with the model after each move and signals the end of the
/// level through <see cref="LevelWon"/> and <see cref="FailReason"/>, which the level end flow reads.
/// </summary>
public sealed partial class TileMatch : Component
{
    [Resolved]
    private Current<GameLoading> loadings = null!;

    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    /// <summary>The apple groups the level's loader seeds, as the apple event set them.</summary>
    [Resolved]
    private AppleSeeding apples = null!;

    [Resolved]
    private Current<BoosterBarController> bars = null!;

    [Resolved]
    private Current<GameLevel> catalogues = null!;

    /// <summary>The level's board, for the level's other parts.</summary>
    [Resolved]
    private Current<TileMatch> slot = null!;

    /// <summary>Vibration, when the game gives it: a part built on its own runs without.</summary>
    [Resolved(Optional = true)]
    private Haptics? haptics = null;

    /// <summary>No wait of a board step lasts longer than this: a step that never ends would hang the level.</summary>
    public const double StepWaitLimitSeconds = 10;

    public const string ShowState = "show";
    public const string CloseState = "close";

    public bool DebugSupport = true;

    public bool byFeature;

    public int CurrentLevel = 1;

    public int LevelTilesNumber;

    /// <summary>When 1 or more, a random level from 1 to this is played.</summary>
    public int RandomLevel;

    /// <summary>Template of one tile view.</summary>
    public Template? MainTile;

    public Animator? TilesRootShow;

    public SceneObject? TilesRoot;

    /// <summary>Parent of the return row's tiles.</summary>
    public SceneObject? UnderTilesRoot;

    public TilesIcon GameTiles = new();

    public GameBag? GameSlot;

    /// <summary>The board's feature manager.</summary>
    public Features.TileMatchFeature? Feature;

    public EffectSettings GameEffects = new();

    /// <summary>While active it covers the board and takes every tap.</summary>
    public SceneObject? SelectBlock;

    /// <summary>Shown while a dialog or overlay is open.</summary>
    public SceneObject? SelectBlockForMessage;

    public PictureAssignMode AssignMode = PictureAssignMode.InOrderGroupBelowRandom;

    public Template? AppleCollect;

    /// <summary>The level tools' defaults for a level without its own picture set; none outside the tools.</summary>
    public IconTilesEditor? LevelTile;

    private readonly List<AudioSource> voices = new();

    private LoseReason failReason = LoseReason.NONE;

    public TileMatch() => AssignMode = PictureAssignMode.InOrderGroupBelowRandom;

    public List<TileScript> BoardTiles { get; private set; } = new();

    public List<TileScript> UnderTiles { get; private set; } = new();

    public BoardModel Board { get; set; } = new();

    public WrongMoveKind WrongMove { get; set; }

    public bool BoardReady { get; private set; }

    /// <summary>No board update is running.</summary>
    public bool TilesUpdated { get; private set; }

    public int UnderTilesCount { get; private set; }

    public string LoadToken { get; set; } = string.Empty;

    /// <summary>Why the level is lost; once the board is cleared a later reason (the clock running out during the last blast) is ignored.</summary>
    public LoseReason FailReason
    {
        get => failReason;
        set
        {
            if (value != LoseReason.NONE && IsBoardCleared())
            {
                Log.Info($"board: {value} ignored, the board is cleared");
                return;
            }

            failReason = value;
        }
    }

    /// <summary>The board and the rack are empty: the level is won whatever comes after.</summary>
    public bool IsBoardCleared() =>
        LevelWon || VictoryPending || (BoardReady && GameSlot is { } rack && rack.IsEmpty() && CountMatchTiles() == 0);

    public int ComboCount { get; private set; }

    /// <summary>Engine time of the latest rack move that completed a match.</summary>
    public float ComboTime { get; set; }

    public List<TileScript> ExplodedBombs { get; private set; } = new();

    public bool LevelWon { get; set; }

    public bool VictoryPending { get; private set; }

    /// <summary>The level scene's answer to "is an overlay open" (lose screen, victory, booster window, hearts panel).</summary>
    public Func<bool>? OverlayOpen { get; set; }

    /// <summary>Leaves the level for the start screen; the level start uses it when no board can be built.</summary>
    public Action? ReturnHome { get; set; }

    /// <summary>Shows or hides the level scene's top bar.</summary>
    public Action<bool>? ShowTopBar { get; set; }

    /// <summary>Starts the level's tutorial or tip.</summary>
    public Action<int>? StartLevelTutorials { get; set; }

    /// <summary>The player's consecutive failures of the current level.</summary>
    public Func<int>? FailCount { get; set; }

    /// <summary>The praise voice of a quick run of triples.</summary>
    public Action? PraiseVoice { get; set; }

    /// <summary>True for the levels that introduce a special tile kind (no extra deal there).</summary>
    public Func<int, bool>? IsItemLevel { get; set; }

    /// <summary>The level the player plays next, from the board's own number when none is stored; none keeps the board's number.</summary>
    public Func<int, int>? LevelToPlay { get; set; }

    /// <summary>False when the game's difficulty scheme deals a level only once; none deals again.</summary>
    public Func<bool>? DealsAgain { get; set; }

    public void SetSelectBlock(bool block) => SelectBlock?.SetActive(FailReason != LoseReason.NONE || block);

    public void PlayBoardShow()
    {
        if (TilesRootShow is not { } show)
        {
            return;
        }

        show.Enabled = true;
        show.SceneObject.SetActive(true);
        if (show.HasState(ShowState))
        {
            show.Play(ShowState);
        }
    }

    public void ShowBoard()
    {
        PlayBoardShow();
        if (GameSlot is { } rack)
        {
            Ui.Effects.Steps.Run(rack.BagStartup, "Opening the rack");
        }

        if (bars.Value is { } hints)
        {
            Ui.Effects.Steps.Run(hints.LoadHints, "Opening the booster bar");
        }

        ShowTopBar?.Invoke(true);
    }

    public void HideBoard()
    {
        SetSelectBlock(true);
        if (TilesRootShow is { } show && show.HasState(CloseState))
        {
            show.Play(CloseState);
        }

        GameSlot?.PlayBagAnimation();
        bars.Value?.HideHintsPanel();
        ShowTopBar?.Invoke(false);
    }

    /// <summary>True while this component's load is the board model's; otherwise the model's work is cancelled.</summary>
    public bool IsSameLoad()
    {
        if (!string.IsNullOrEmpty(LoadToken) && !string.IsNullOrEmpty(Board.LoadToken) && LoadToken == Board.LoadToken)
        {
            return true;
        }

        Board.CancelAll();
        return false;
    }

    /// <summary>Board and return-row views (and the rack's with <paramref name="withRack"/>), by id.</summary>
    public List<TileScript> AllTiles(bool withRack)
    {
        var list = new List<TileScript>(BoardTiles);
        RefreshUnderTiles();
        list.AddRange(UnderTiles);
        if (withRack && GameSlot is { } rack)
        {
            list.AddRange(rack.RackTiles);
        }

        // A stable sort: equal ids keep this order.
        return list.Select((t, i) => (t, i)).OrderBy(x => x.t.GenerateId).ThenBy(x => x.i).Select(x => x.t).ToList();
    }

    public void SetTilesTouch(bool enabled)
    {
        foreach (var tile in AllTiles(false))
        {
            if (enabled)
            {
                tile.EnableCollider();
            }
            else
            {
                tile.DisableCollider();
            }
        }
    }

    /// <summary>The last tile of a move arrived while a bomb holds the rack: which loss it is.</summary>
    public void BombLoss(TileScript tile)
    {
        Log.Info($"board: bomb loss on a tile of kind {tile.Feature.Type}");
        var room = GameSlot?.OnUpdate(JustCheck: true) ?? true;
        haptics?.LongPulse();
        FailReason = room ? LoseReason.BOMB_EXPLOSION : LoseReason.BAG_CAPACITY_BOMB_EXPLOSION;
    }

    public void PlaySound(AudioClip? clip, bool pitched) => Play(clip, 1f, pitched ? 1f + (10 * 0.065f) : 1f);

    public void PlaySounds(IReadOnlyList<AudioClip>? clips, bool pitched, float volume)
    {
        if (clips is null || clips.Count == 0)
        {
            return;
        }

        Play(clips[AppUtils.Random.Next(clips.Count)], volume, pitched ? 1f + (10 * 0.065f) : 1f);
    }

    public void PlaySoundOnce(AudioClip? clip, float volume)
    {
        if (clip is not null && !voices.Any(v => v.Clip == clip && v.IsPlaying))
        {
            Play(clip, volume, 1f);
        }
    }

    public void PlaySoundsOnce(IReadOnlyList<AudioClip>? clips, float volume)
    {
        if (clips is { Count: > 0 })
        {
            PlaySoundOnce(clips[AppUtils.Random.Next(clips.Count)], volume);
        }
    }

    public void VibratePulse() => haptics?.PatternPulse();

    public void VibrateTap() => haptics?.Pulse();

    /// <summary>A tile record as one log line (for the press log).</summary>
    public string DescribeRecord(int generateId)
    {
        var r = Board.Level?.Point.FirstOrDefault(t => t.GenerateId == generateId);
        return r is null
            ? "no record"
            : $"picture {r.Id}, free {r.IsActive}, place {r.Status}, kind {r.Type}, at ({r.x:0.###}, {r.y:0.###}), {r.TilesAbove.Count} above";
    }

    protected override void OnCreated()
    {
        DebugSupport = Log.Enabled;
        AssignMode = PictureAssignMode.InOrderGroupBelowRandom;
        BoardReady = false;
        slot.Set(this);
        if (TilesRootShow is not null)
        {
            TilesRootShow.SceneObject.LocalPosition = new Vector3(15f, 0f, 0f);
        }

        FailReason = LoseReason.NONE;
        Board = new BoardModel { DebugSupport = DebugSupport, Catalogue = catalogues.Value, Apples = apples };
        BoardTiles = new List<TileScript>();
        UnderTiles = new List<TileScript>();
        ExplodedBombs = new List<TileScript>();
        if (GameSlot is not null)
        {
            GameSlot.BlastCallback = bag => Ui.Effects.Steps.Run(() => BagCallback(bag), "After a rack blast");
        }
    }

    protected override void OnStarted()
    {
        Board.Catalogue ??= catalogues.Value;
        Ui.Effects.Steps.Run(ReadLevel, "Starting the level");
    }

    protected override void OnUpdate()
    {
        if (SelectBlockForMessage is not { } blocker)
        {
            return;
        }

        // A level clock not shown yet (its intro still running) keeps the board from taps too.
        var covered = (messages.Value?.IsDialogOpen ?? false) || (OverlayOpen?.Invoke() ?? false)
            || (Feature?.IsClockHidden() ?? false) || (loadings.Value?.IsShown ?? false);
        if (covered)
        {
            blocker.SetActive(true);
        }
        else if (blocker.ActiveSelf)
        {
            blocker.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        Board.CancelAll();
        slot.Clear(this);
    }

    private void RefreshUnderTiles()
    {
        UnderTiles.Clear();
        if (UnderTilesRoot is null)
        {
            return;
        }

        foreach (var child in UnderTilesRoot.Children)
        {
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<TileScript>() is { } tile)
            {
                UnderTiles.Add(tile);
            }
        }
    }

    private void Play(AudioClip? clip, float volume, float pitch)
    {
        if (clip is null)
        {
            return;
        }

        var voice = voices.FirstOrDefault(v => !v.IsPlaying);
        if (voice is null)
        {
            if (voices.Count >= 8)
            {
                return;
            }

            voice = SceneObject.AddComponent<AudioSource>();
            voices.Add(voice);
        }

        voice.Clip = clip;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Play();
    }

    private Task Delay(int milliseconds) => Wait.RealMilliseconds(milliseconds, DestroyCancellation);
}
