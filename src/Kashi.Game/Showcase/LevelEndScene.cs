/*
 * Drives the level scene into a chosen ending without anyone playing it. Register ties each show
 * name and level to Build, which sets the language, builds the level scene and adds an EndShow
 * component beside it. EndShow polls the current board and level panel on each update, lets a
 * short real-time delay pass, and then acts once: it sets the win flag or a fail reason, or opens
 * the heart panel. Two endings need a further step, which a coroutine takes once the matching
 * screen is up.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Timing;
using Kashi.Game.Board.Controller;
using Kashi.Game.Core.Util;
using Kashi.Game.Core.Composition;
using Kashi.Game.Level.End;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Scenes;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Showcase;

/// <summary>
/// Look-and-test scenes of the end of a level, in both languages: the level scene on a chosen level,
/// brought to one end screen by itself (<c>level-end-lose</c>, <c>-time</c>, <c>-bomb</c>, <c>-giveup</c>,
/// <c>-victory</c>, <c>-chest</c>, <c>-kind</c>, <c>-hearts</c>, each also with <c>-en</c>).
/// </summary>
public static class LevelEndScene
{
    public const string Name = "level-end";

    /// <summary>
    /// Show must match a case in EndShow.OnUpdate, since an unmatched name falls to the default and
    /// ends as a plain loss. Victory and chest share one case there, so only their levels, 3 and
    /// 15, set them apart.
    /// </summary>
    private static readonly (string Show, int Level)[] Shows =
    [
        ("lose", 7), ("time", 8), ("bomb", 9), ("giveup", 7), ("victory", 3), ("chest", 15), ("kind", 11), ("hearts", 7),
    ];

    public static void Register()
    {
        foreach (var (show, level) in Shows)
        {
            // The loop variables are new on each pass, so each stored lambda keeps its own show
            // and level until its scene is opened.
            Engine.Core.Scenes.Register($"{Name}-{show}", () => Build(Language.Persian, show, level));
            Engine.Core.Scenes.Register($"{Name}-{show}-en", () => Build(Language.English, show, level));
        }
    }

    public static void Build(Language language, string show, int level)
    {
        LanguageState.SetLanguage(language);
        LevelScene.Build(new SceneStart { Level = level });
        _ = new SceneObject("End Show").AddComponent<EndShow>(s => s.Show = show);
    }

    /// <summary>Waits for the board, then ends the level the way the show asks.</summary>
    private sealed class EndShow : Component
    {
        [Resolved]
        private Current<LevelPanel> panels = null!;

        [Resolved]
        private Current<TileMatch> boards = null!;

        [Resolved]
        private PlayerWallet wallet = null!;

        [Resolved]
        private Current<HealthSystem> hearts = null!;

        public string Show = "lose";

        /// <summary>
        /// NaN means the delay has not started; the first update that finds everything ready
        /// replaces it with the time to act.
        /// </summary>
        private double startAt = double.NaN;
        private bool done;

        protected override void OnUpdate()
        {
            // Either Current can still be empty while the level comes up, so the whole condition
            // is tested again on each update. A panel without a Revival also counts as not ready,
            // because most endings below use it.
            if (done || boards.Value is not { BoardReady: true } board || panels.Value is not { Revival: { } lose })
            {
                return;
            }

            if (double.IsNaN(startAt))
            {
                // If the board is ready at 10.0 s, the ending comes on the first update at or
                // after 11.2 s. The coins are set here, ahead of the ending, so the balance is the
                // same on each run.
                startAt = Time.RealTimeSinceStartup + 1.2;
                wallet.SetCoins(1250);
                return;
            }

            if (Time.RealTimeSinceStartup < startAt)
            {
                return;
            }

            // Set before the switch so that later updates return early and no ending or coroutine
            // is started twice.
            done = true;
            switch (Show)
            {
                case "victory" or "chest":
                    board.LevelWon = true;
                    break;
                case "kind":
                    board.LevelWon = true;
                    StartCoroutine(ContinueLater());
                    break;
                case "time":
                    // The revival callbacks are replaced before FailReason is set, so they are
                    // already in place when the loss is noticed. Keep that order in the cases
                    // below.
                    lose.Actions.BonusSeconds = static () => 30;
                    lose.Actions.AddRevivalTime = static () => { };
                    board.FailReason = LoseReason.TIME_OUT;
                    break;
                case "bomb":
                    lose.Actions.ArmedBombs = static () => 2;
                    board.FailReason = LoseReason.BOMB_EXPLOSION;
                    break;
                case "giveup":
                    lose.Actions.StreakAtRisk = static () => true;
                    lose.Actions.LevelApples = static () => 9;
                    board.FailReason = LoseReason.BAG_CAPACITY;
                    StartCoroutine(GiveUpLater(lose));
                    break;
                case "hearts":
                    // Puts the moment of full hearts 5.2 refill periods ahead, so that hearts are
                    // missing when the panel opens.
                    wallet.Hearts.SetFullTime(AppUtils.Now.AddSeconds(PlayerWallet.HeartsState.HeartRefillSeconds * 5.2));
                    hearts.Value?.StartHeartPanel();
                    break;
                default:
                    board.FailReason = LoseReason.BAG_CAPACITY;
                    break;
            }
        }

        private System.Collections.IEnumerator ContinueLater()
        {
            GameVictoryLevel? victory;
            // The panel is read again each frame because Victory may not exist yet. The loop ends
            // only on a victory whose setup is done, so the variable is not null after it.
            while ((victory = panels.Value?.Victory) is not { SetupDone: true })
            {
                yield return null;
            }

            yield return Yield.RealSeconds(2f);
            victory.ContinueCall();
        }

        private static System.Collections.IEnumerator GiveUpLater(GameRevival lose)
        {
            // Giving up starts from the revival screen, so this waits until that object is active,
            // then 0.6 real seconds more.
            while (!lose.SceneObject.ActiveSelf)
            {
                yield return null;
            }

            yield return Yield.RealSeconds(0.6f);
            lose.StartGiveUpCheck();
        }
    }
}
