using System.Numerics;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Board.Controller;
using Kashi.Game.Board.Model;
using Kashi.Game.Events;
using Kashi.Game.Events.Apples;
using Kashi.Game.Events.Pass;
using Kashi.Game.Events.Streak;
using Kashi.Game.Level.End;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Scenes;

/// <summary>
/// What the live events add to a level: the pass flags of this scene, the apples matched, the streak at
/// risk on a give-up, the events' share of a win, and the strip of coming streak stages.
/// </summary>
public static class LevelEvents
{
    private static readonly Color Flame = Color.FromHex("#F2762E");

    public static void Wire(TileMatch match, RevivalActions actions)
    {
        new SceneObject("Lune Pass").AddComponent<LunePassChallenge>(p => p.SceneKind = 2);
        new SceneObject("Level Events").AddComponent<LevelEventLinks>().Wire(match, actions);
        Strip();
    }

    /// <summary>The live events' share of a won level: the apples, the streak stage and the pass point, each once.</summary>
    /// <remarks>The apples of a won level are banked here; the pass point and the streak stage come through the victory's own links, so they are not counted here a second time.</remarks>
    public sealed class WinShares(LevelAppleCount apples, WinStreak streak, SeasonPass pass, AppleSeeding seeding) : IVictoryShares
    {
        public void LevelWon()
        {
            if (seeding.Groups > 0)
            {
                apples.Commit();
            }
        }

        public void StreakWon() => Steps.Run(() => streak.SetLevel(false), "The streak win");

        public void PassPoints(int points) => pass.GasolineIncrease(points);

        public void CommitApples() => apples.Commit();
    }

    /// <summary>A small strip at the top corner: a flame and the next three streak steps with their gifts.</summary>
    private static void Strip()
    {
        var root = new SceneObject("Streak Strip");
        root.AddComponent<Canvas>().SortingOrder = 20;
        var side = LanguageState.IsRightToLeft ? -1f : 1f;
        var anchor = new Vector2(LanguageState.IsRightToLeft ? 0f : 1f, 1f);
        var panel = Element(root, "strip", anchor, new Vector2(330f, 120f), new Vector2(-190f * side, -200f));
        Skinned(panel, "pill", Color.FromHex("#FFF1E0"));
        var flame = Picture(Element(panel.SceneObject, "flame", new Vector2(0.5f, 0.5f), new Vector2(70f, 70f), new Vector2(-115f * side, 0f)), ContentSprites.Icon("fire"));
        flame.RaycastTarget = false;
        var rows = new List<StreakScript>();
        for (var k = 0; k < 3; k++)
        {
            var step = Element(panel.SceneObject, "step " + (k + 1), new Vector2(0.5f, 0.5f), new Vector2(74f, 74f), new Vector2((-35f + (k * 80f)) * side, 0f));
            var icon = Skinned(step, "circle", Color.White);
            Skinned(Stretched(step.SceneObject, "ring"), "ring", Flame);
            var number = Text(Stretched(step.SceneObject, "number", 6f), FontLibrary.BoldOutline, 30f, Flame);
            number.Wrap = false;
            var gift = Picture(Element(step.SceneObject, "gift", new Vector2(0.5f, 0f), new Vector2(44f, 44f), new Vector2(22f, 2f)), null);
            rows.Add(step.SceneObject.AddComponent<StreakScript>(s =>
            {
                s.LevelNumber = number;
                s.GiftIcon = gift;
                s.StageIcon = icon;
            }));
        }

        var strip = root.AddComponent<WinStreakLevel>(w =>
        {
            w.StreakPanel = panel.SceneObject;
            w.Streaks = rows;
            w.Rewards.Gifts.AddRange(new[] { "gift", "chest", "trophy" }.Select(n => ContentSprites.Icon(n)).OfType<Sprite>());
            w.Rewards.TopGift = ContentSprites.Tile("crown");
        });
        panel.SceneObject.SetActive(false);
        _ = strip;
    }
}
