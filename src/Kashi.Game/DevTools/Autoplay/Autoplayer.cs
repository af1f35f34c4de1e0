using System.Globalization;
using System.Numerics;
using System.Text;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Storage;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Tiles;
using Kashi.Game.Core.Clock;
using Kashi.Game.Flow;
using Kashi.Game.Flow.Wallet;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.DevTools.Autoplay;

/// <summary>
/// Plays the real game as a person would, by taps and the back key only: it reads what a tap would reach
/// on screen, plays the board with <see cref="BoardPlanner"/>, takes the way on through every panel
/// (<see cref="TapChoice"/>), and goes home and into the next level until it reaches its goal. When no
/// level is won for a long while it stops and says where it stands. Never built for the player.
/// </summary>
public sealed class Autoplayer : Component
{
    /// <summary>Game seconds between two acts, about a quick player's pace.</summary>
    public float ActSeconds = 0.25f;

    /// <summary>Game seconds after a tap on a control before the next act: the time to see what it led to.</summary>
    public float ControlSeconds = 0.6f;

    /// <summary>Game seconds without a new level before the player counts as stuck.</summary>
    public float StuckSeconds = 1200f;

    /// <summary>The level to reach (the stored current level).</summary>
    public int GoalLevel = 100;

    /// <summary>The language the player reads; an English player switches the game to English in the settings first.</summary>
    public Language Language = Language.Persian;

    /// <summary>Quits the game once the goal is reached or the player is stuck (the desktop run).</summary>
    public bool QuitWhenFinished;

    private readonly Dictionary<string, HashSet<string>> tried = new(StringComparer.Ordinal);
    private readonly List<string> recent = new();
    private readonly Dictionary<string, int> repeats = new(StringComparer.Ordinal);

    /// <summary>Taps of one control on one screen between two boards, past which it leads round in a circle.</summary>
    public const int RepeatsPerLevel = 4;
    private double nextAct;
    private double lastProgress;
    private double lastTarget;
    private int idleBoard;
    private int offeredTaps;
    private int handTaps;
    // Weakly: held past its level, the board would keep the whole scene left through the tidy between scenes.
    private readonly WeakReference<TileMatch?> seenBoard = new(null);
    private bool boardWasSeen;
    private double boardSeenAt;

    /// <summary>Real seconds the player looks at a new board before the first tap.</summary>
    public float LookSeconds = 1.5f;

    /// <summary>Acts on a board with nothing to take before the player leaves the level.</summary>
    public int DeadBoardActs = 30;
    private (string Signature, string Path)? lastTap;

    /// <summary>Real seconds a player waits on a screen with nothing to tap before pressing the back key.</summary>
    public float WaitSeconds = 12f;
    private int lastLevel = -1;
    private bool cameBack;
    private bool pressed;
    private Vector2 point;

    /// <summary>Taps and back presses made so far.</summary>
    public int Acts { get; private set; }

    /// <summary>Set once the goal level is reached.</summary>
    public bool Done { get; private set; }

    /// <summary>Where it stood when it gave up: the scene, the level and what it could tap; null while it plays.</summary>
    public string? Stuck { get; private set; }

    /// <summary>Told of each new stored level as the player reaches it (the first one read included).</summary>
    public event Action<int>? LevelReached;

    /// <summary>Told of each distinct screen it meets (the signature of what it could tap), for contact sheets.</summary>
    public event Action<string>? ScreenMet;

    private readonly HashSet<string> met = new(StringComparer.Ordinal);

    /// <summary>Asked on a screen not met before: whether it has stopped moving; null counts every screen as settled.</summary>
    public Func<bool>? ScreenRests { get; set; }

    /// <summary>Real seconds the player waits at most for a new screen to settle (some never do: a pulsing hand).</summary>
    public float RestSeconds = 4f;

    private string? settling;
    private string? stillOn;
    private double stillSince;
    private double settlingSince;
    private double? explainedSince;

    public static int Level => StoredSettings.GetInt(GameFlow.CurrentLevelKey, 1);

    /// <summary>Plays from the first scene on, kept across scene loads.</summary>
    /// <summary>Time spent away from the game so far: the device clock the game reads runs this much ahead.</summary>
    public TimeSpan Away { get; private set; }

    /// <summary>How long a person out of hearts stays away: long enough for every heart to come back.</summary>
    public static readonly TimeSpan HeartsWait = TimeSpan.FromSeconds(PlayerWallet.HeartsState.HeartRefillSeconds * PlayerWallet.HeartsState.ExtendedCapacity);

    /// <summary>Plays from the first scene on, kept across scene loads.</summary>
    /// <remarks>The game's device clock runs ahead by <see cref="Away"/>, so a player who comes back later finds what the game's clock gives meanwhile.</remarks>
    public static Autoplayer Start(int goalLevel)
    {
        var host = new SceneObject("Autoplayer");
        host.KeepAcrossLoads();
        var player = host.AddComponent<Autoplayer>();
        player.GoalLevel = goalLevel;
        DeviceClock.Use(new DeviceClock(new DesktopClockOffset(), () => DateTime.Now + player.Away));
        return player;
    }

    protected override void OnDestroyed() => DeviceClock.Use(null);

    protected override void OnUpdate()
    {
        if (Done || Stuck is not null)
        {
            return;
        }

        var now = Time.UnscaledTimeAsDouble;
        // The window may rest between acts: the next one asks for its frame.
        FrameDemand.RequestAtRealTime(Time.RealTimeSinceStartup + ActSeconds);
        if (pressed)
        {
            SyntheticPointer.Release(point);
            pressed = false;
            FrameDemand.RequestNextFrame();
            return;
        }

        var level = Level;
        if (level != lastLevel)
        {
            lastLevel = level;
            LevelReached?.Invoke(level);
            lastProgress = now;
            tried.Clear();
            repeats.Clear();
        }

        if (level >= GoalLevel)
        {
            Done = true;
            Kashi.Engine.Diagnostics.Log.Info($"autoplay: level {level} reached after {Acts} acts");
            if (QuitWhenFinished)
            {
                Kashi.Engine.Hosting.App.Quit();
            }

            return;
        }

        if (now < nextAct)
        {
            return;
        }

        nextAct = now + ActSeconds;
        if (now - lastProgress > StuckSeconds)
        {
            Stuck = Describe(ScreenReader.Reachable(), "no level won for " + StuckSeconds.ToString(CultureInfo.InvariantCulture) + " s");
            Kashi.Engine.Diagnostics.Log.Warning("autoplay: stuck: " + Stuck);
            if (QuitWhenFinished)
            {
                Kashi.Engine.Hosting.App.Quit();
            }

            return;
        }

        Act();
    }

    private void Act()
    {
        var now = Time.UnscaledTimeAsDouble;
        var targets = ScreenReader.Reachable();
        var tiles = targets.Where(t => t.IsTile).ToList();
        var controls = targets.Where(t => !t.IsTile).ToList();
        var signature = Signature(controls, tiles.Count > 0);
        // A screen that offers nothing yet is on its way (a card whose buttons come later): it counts as met
        // once it offers something, or once the player has waited on it.
        var offers = tiles.Count > 0 || controls.Any(c => TapChoice.Score(c) >= 0 || c.Path.Contains(AdScreen, StringComparison.Ordinal));
        if (!met.Contains(signature) && (offers || Time.RealTimeSinceStartup - lastTarget >= WaitSeconds))
        {
            // A person looks at a new screen until it settles (icons land, a card slides in) before a tap.
            if (settling != signature)
            {
                settling = signature;
                settlingSince = Time.RealTimeSinceStartup;
            }

            if (ScreenRests is { } rests && !rests() && Time.RealTimeSinceStartup - settlingSince < RestSeconds)
            {
                return;
            }

            met.Add(signature);
            ScreenMet?.Invoke(signature);
        }

        if (signature != stillOn)
        {
            stillOn = signature;
            stillSince = Time.RealTimeSinceStartup;
        }

        // A board to play is something to do: the wait for the back key counts from the last of it.
        if (tiles.Count > 0)
        {
            lastTarget = Time.RealTimeSinceStartup;
        }

        // A video plays to its end: a person who wants its reward does not close it early.
        if (controls.Any(c => c.Path.Contains(AdScreen, StringComparison.Ordinal)))
        {
            lastTarget = Time.RealTimeSinceStartup;
            return;
        }

        // Out of hearts with no free one left to take: a person puts the game away and comes back when they are back.
        var heartsUp = controls.Any(c => c.Path.Contains(HeartsWindow + "Close", StringComparison.Ordinal));
        if (!heartsUp)
        {
            cameBack = false;
        }
        else if (!cameBack && OutOfHearts(controls, signature))
        {
            cameBack = true;
            Away += HeartsWait;
            lastProgress = now;
            Kashi.Engine.Diagnostics.Log.Info($"autoplay: out of hearts at level {Level}: back {HeartsWait.TotalHours.ToString(CultureInfo.InvariantCulture)} h later");
        }

        var shownBoard = World.FindFirst<TileMatch>() is { BoardReady: true } ready ? ready : null;
        var boardChanged = shownBoard is null
            ? boardWasSeen
            : !seenBoard.TryGetTarget(out var lastBoard) || !ReferenceEquals(lastBoard, shownBoard);
        if (boardChanged)
        {
            // A new try at a level: what led round in a circle on the last try may lead on now.
            seenBoard.SetTarget(shownBoard);
            boardWasSeen = shownBoard is not null;
            boostersTried.Clear();
            repeats.Clear();
            boardSeenAt = Time.RealTimeSinceStartup;
        }

        // A person looks at a new board for a moment before the first tap: the loading card goes and its
        // introductions open meanwhile, and a tap on a card still opening is lost.
        if (shownBoard is not null && Time.RealTimeSinceStartup - boardSeenAt < LookSeconds)
        {
            return;
        }

        // Where a tutorial hand points, unless tapping there has not moved the screen on.
        if (Hand() is { } pointed && handTaps++ < 4)
        {
            Tap(pointed, "hand");
            return;
        }

        if (Hand() is null)
        {
            handTaps = 0;
        }

        // An explanation with a confirm button is read and confirmed before anything else of the level is
        // touched (a booster's window would open over it); its button may come a moment after the card.
        if (World.FindFirst<Kashi.Game.Ui.Dialogs.TutorialDialog>() is { SceneObject.ActiveInHierarchy: true, Button: { ActiveInHierarchy: true } confirm })
        {
            explainedSince ??= Time.RealTimeSinceStartup;
            if (controls.FirstOrDefault(c => c.Object == confirm) is { } read)
            {
                Tap(read.At, read.Path);
                return;
            }

            if (Time.RealTimeSinceStartup - explainedSince < WaitSeconds)
            {
                return;
            }
        }
        else
        {
            explainedSince = null;
        }

        // A tutorial's own button or a free first use asks for its tap before the board is played on.
        var offered = controls.Where(c => TapChoice.Score(c) >= TapChoice.OfferedScore).OrderBy(c => c.At.Y).FirstOrDefault();
        if (offered is not null && offeredTaps++ < 3)
        {
            Tap(offered.At, offered.Path);
            return;
        }

        if (offered is null)
        {
            offeredTaps = 0;
        }

        if (tiles.Count > 0 && shownBoard is { LevelWon: false } board && board.SelectBlock is not { ActiveSelf: true })
        {
            var tappable = tiles.Select(t => t.Object.GetComponent<TileScript>()!).Where(t => t.IsActive && t.CanSelect() && t.Feature.IsFree()).ToList();
            var tile = BoardPlanner.Choose(board, tappable, out var cornered, out var outlook);
            idleBoard = tappable.Count == 0 ? idleBoard + 1 : 0;

            // Every line ahead fills the rack, it is nearly full with no triple in reach, or the board waits
            // for something else (a booster's free first use): a booster, as a person reaches for one.
            var tight = board.GameSlot is { } bag && bag.FreeSlots() <= 2 && !TripleInReach(bag, tappable);
            if ((cornered || outlook < BoardPlanner.Trouble || tight || idleBoard >= 3) && UseBooster(controls))
            {
                return;
            }

            if (tile is not null)
            {
                TapTile(tiles, tile);
                return;
            }

            // A board that offers nothing to take for long (no booster helped): a person leaves the level and tries again.
            if (idleBoard >= DeadBoardActs && controls.FirstOrDefault(c => c.Path.EndsWith("Top Menu/Exit", StringComparison.Ordinal)) is { } exit)
            {
                idleBoard = 0;
                Kashi.Engine.Diagnostics.Log.Note("autoplay: leaving a board with nothing to take: " + Describe(controls.Concat(tiles).ToList(), "dead board", NotedActs));
                Tap(exit.At, exit.Path);
                return;
            }
        }

        if (Language != LanguageState.Current && LanguageWish(controls) is { } wish)
        {
            Tap(wish.At, wish.Path);
            return;
        }

        // A tap that changed the screen may be made again when the screen comes back.
        if (lastTap is { } previous && previous.Signature != signature && tried.TryGetValue(previous.Signature, out var before))
        {
            before.Remove(previous.Path);
        }

        lastTap = null;

        // Nothing worth a tap: a person waits for the screen (a load, an animation) before reaching for the back key.
        // Waits count in real seconds: what the screen waits for (a last blast, a download) may run on them.
        var real = Time.RealTimeSinceStartup;
        var worth = controls.Any(c => TapChoice.Score(c) >= 0);
        if (!worth && tiles.Count == 0 && real - lastTarget < WaitSeconds)
        {
            return;
        }

        if (worth || tiles.Count > 0)
        {
            lastTarget = real;
        }

        var done = tried.TryGetValue(signature, out var seen) ? seen : tried[signature] = new HashSet<string>(StringComparer.Ordinal);
        var choice = controls
            .Select(c => (Control: c, Score: TapChoice.Score(c)))
            .Where(c => c.Score >= 0 && TapChoice.WithinMeans(c.Control, controls) && !done.Contains(c.Control.Path) && repeats.GetValueOrDefault(signature + "#" + c.Control.Path) < RepeatsPerLevel)
            .OrderByDescending(c => c.Score)
            .ThenBy(c => c.Control.At.Y)
            .FirstOrDefault();
        if (choice.Control is { } control)
        {
            // A control that leaves the screen as it was is not tried again on it; one that only leads
            // round in a circle (two screens that open each other) is left after a few rounds.
            done.Add(control.Path);
            repeats[signature + "#" + control.Path] = repeats.GetValueOrDefault(signature + "#" + control.Path) + 1;
            lastTap = (signature, control.Path);
            Tap(control.At, control.Path);
            return;
        }

        // The back key closes what is open; with nothing open it asks to leave the level or the game, which
        // a person never means here. They wait for what comes (a panel on its way out, a popup or a hand on
        // its way in) and try the screen's controls again.
        var open = BackKey.Closes();
        if (open is null)
        {
            if (real - stillSince >= WaitSeconds)
            {
                stillSince = real;
                done.Clear();
            }

            return;
        }

        // What is open may be on its way out: it is closed once the screen has held still a moment. One that
        // shows nothing to tap yet (a panel whose gift is still coming) is given the whole wait.
        if (real - stillSince < (controls.Count == 0 ? WaitSeconds : BackKey.StillSeconds))
        {
            return;
        }

        if (done.Add("back"))
        {
            SyntheticPointer.PressKey(Key.Escape);
            Acts++;
            Note("back");
            // Also in the log file of a window run: what it saw when it pressed back.
            Kashi.Engine.Diagnostics.Log.Note($"autoplay: back on {open}, still for {(real - stillSince).ToString("F1", CultureInfo.InvariantCulture)} s: " + Describe(controls.Concat(tiles).ToList(), "nothing to tap", NotedActs));
            return;
        }

        // Everything of this screen was tried: try again from the start, the screen may have been busy.
        done.Clear();
    }

    private const string AdScreen = "AdScreen/";
    private const string HeartsWindow = "Hearts Window/Window/";

    /// <summary>The hearts window is up and its free heart is gone or was taken on this screen already.</summary>
    private bool OutOfHearts(List<TapTarget> controls, string signature)
    {
        var free = controls.FirstOrDefault(c => c.Path.Contains(HeartsWindow + "Free", StringComparison.Ordinal));
        return free is null || tried.TryGetValue(signature, out var done) && done.Contains(free.Path);
    }

    /// <summary>Whether some picture can be made a triple from the free tiles within the rack's room.</summary>
    private static bool TripleInReach(Kashi.Game.Board.Rack.GameBag bag, List<TileScript> tappable) =>
        tappable.GroupBy(t => t.Id).Any(g =>
        {
            var need = 3 - bag.RackTiles.Count(r => r.Id == g.Key);
            return need <= g.Count() && need <= bag.FreeSlots();
        });

    private void TapTile(List<TapTarget> tiles, TileScript tile)
    {
        // A board played on is a way out of any circle the screens before it made.
        repeats.Clear();
        Tap(tiles.First(t => t.Object == tile.SceneObject).At, "tile " + tile.Id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>On the way to the language the player reads: its button on the settings page, else the settings tab.</summary>
    private TapTarget? LanguageWish(List<TapTarget> controls)
    {
        // The settings page's rows 12 and 13 are the two languages.
        var button = Language == Language.English ? "Language 13" : "Language 12";
        return controls.FirstOrDefault(c => c.Object.Name == button)
            ?? controls.FirstOrDefault(c => c.Path.EndsWith("Tab Bar/settings", StringComparison.Ordinal));
    }

    /// <summary>A booster of the bar not yet taken on this board, the ones that make room in the rack first; true when one was tapped.</summary>
    private bool UseBooster(List<TapTarget> controls)
    {
        var booster = controls
            .Where(c => c.Path.Contains("Booster Bar", StringComparison.Ordinal) && !boostersTried.Contains(c.Path))
            .OrderBy(c => Array.FindIndex(BoosterOrder, b => c.Path.EndsWith(b, StringComparison.Ordinal)) is var i and >= 0 ? i : BoosterOrder.Length)
            .FirstOrDefault();
        if (booster is null)
        {
            return false;
        }

        boostersTried.Add(booster.Path);
        Tap(booster.At, booster.Path);
        return true;
    }

    // Room in the rack first: three tiles back to the board, a slot more, a triple made; then a step back, a new deal.
    private static readonly string[] BoosterOrder = ["TileReturn", "ExtraSlot", "MagicWand", "Undo", "Shuffle"];
    private readonly HashSet<string> boostersTried = new(StringComparer.Ordinal);

    /// <summary>Where a shown tutorial hand points, if one is up.</summary>
    private static Vector2? Hand()
    {
        Vector2? at = null;
        World.VisitActive(o =>
        {
            if (at is null && o.Name.EndsWith("Hand", StringComparison.Ordinal) && o.Name.Contains("Tutorial", StringComparison.Ordinal) && ScreenReader.PointOf(o) is { } p && ScreenReader.OnScreen(p) && ScreenReader.ClickTargetAt(p) is not null)
            {
                at = p;
            }
        });
        return at;
    }

    private void Tap(Vector2 at, string what)
    {
        // What a button leads to (a mode that brings its own buttons a moment later, a card sliding in) is
        // looked at before the next tap; taps on a board follow each other at the player's pace.
        if (!what.StartsWith("tile ", StringComparison.Ordinal))
        {
            nextAct = Math.Max(nextAct, Time.UnscaledTimeAsDouble + ControlSeconds);
        }

        point = at;
        SyntheticPointer.Press(at);
        pressed = true;
        Acts++;
        FrameDemand.RequestNextFrame();
        Note(what);
    }

    private void Note(string what)
    {
        if (recent.Count == 0 || !recent[^1].EndsWith(":" + what, StringComparison.Ordinal))
        {
            Kashi.Engine.Diagnostics.Log.Info($"autoplay: level {Level}, {Kashi.Engine.Core.Scenes.Current?.Name}: {what}");
        }

        recent.Add((Kashi.Engine.Core.Scenes.Current?.Name ?? "-") + ":" + what);
        if (recent.Count > 200)
        {
            recent.RemoveAt(0);
        }
    }

    private static string Signature(List<TapTarget> controls, bool board) =>
        (Kashi.Engine.Core.Scenes.Current?.Name ?? "-") + (board ? " board" : string.Empty) + ": " + string.Join(", ", controls.Select(c => c.Path).Order(StringComparer.Ordinal));

    /// <summary>Last acts told with a back press or a level left, in the log file too: enough to see how it came there.</summary>
    private const int NotedActs = 24;

    private string Describe(List<TapTarget> targets, string why, int acts = int.MaxValue)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{why}; scene {Kashi.Engine.Core.Scenes.Current?.Name}, level {Level}, {Acts} acts\n");
        foreach (var t in targets.Where(t => !t.IsTile))
        {
            text.Append(CultureInfo.InvariantCulture, $"  could tap {t.Path} \"{t.Words}\" (score {TapChoice.Score(t)})\n");
        }

        if (World.FindFirst<TileMatch>() is { } board)
        {
            var rack = board.GameSlot?.RackTiles.Select(t => t.Id.ToString(CultureInfo.InvariantCulture)) ?? [];
            var left = board.BoardTiles.Where(t => !t.IsDestroyed && t.IsActive).Select(t => $"{t.Id}#{t.GenerateId}{(t.CanSelect() ? "" : "!")}{(t.Feature.IsFree() ? "" : "^")}{(t.Feature.Type == Kashi.Game.Board.Level.SpecialTileKind.None ? "" : ":" + t.Feature.Type)}");
            text.Append(CultureInfo.InvariantCulture, $"  board: ready {board.BoardReady}, won {board.LevelWon}, failed {board.FailReason}, block {board.SelectBlock?.ActiveSelf}, rack [{string.Join(' ', rack)}], on board [{string.Join(' ', left)}]\n");
        }

        text.Append(CultureInfo.InvariantCulture, $"  tiles reachable: {targets.Count(t => t.IsTile)}\n  last acts: {string.Join(" | ", recent.TakeLast(acts))}");
        return text.ToString();
    }
}
