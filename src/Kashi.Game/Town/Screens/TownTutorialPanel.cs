using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Town.Screens;

/// <summary>The menu tutorials' panels: a soft dimming with a speech bubble, the build prompt, the upgrade prompt and the pointing hand.</summary>
public static class TownTutorialPanel
{
    public static TutorialMenu Build(SceneObject root, GameLocalization texts, GameMakeover town)
    {
        var layer = Stretched(root, "tutorials");

        // Taps go through the dimming: the player presses the real build button under it.
        var step = Stretched(layer.SceneObject, "first step");
        Plain(Stretched(step.SceneObject, "dim"), Color.FromBytes(0x2A, 0x1A, 0x10).WithAlpha(0.38f));

        var buildPrompt = Bubble(layer.SceneObject, "build prompt", texts, 9, new Vector2(0f, 0f), new Vector2(0f, 420f));
        Hand(buildPrompt, new Vector2(0.5f, 0f), new Vector2(170f, -245f));
        // The upgrade prompt keeps a row for the player's stars under its words, inside the bubble.
        var upgradePrompt = Bubble(layer.SceneObject, "upgrade prompt", texts, 10, new Vector2(0f, 0f), new Vector2(0f, 400f), 310f, 120f);
        var copies = Stretched(layer.SceneObject, "button copies");
        var hand = Hand(layer.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero);
        hand.SceneObject.SetActive(false);

        var starsRect = Element(upgradePrompt, "stars", new Vector2(0.5f, 0f), new Vector2(220f, 80f), new Vector2(0f, 70f));
        // The star, then the number, in reading order.
        var side = LanguageState.IsRightToLeft ? -1f : 1f;
        Picture(Element(starsRect.SceneObject, "star", new Vector2(side > 0f ? 0f : 1f, 0.5f), new Vector2(70f, 70f), new Vector2(40f * side, 0f)), ContentSprites.Icon("star"));
        var stars = Text(Element(starsRect.SceneObject, "count", new Vector2(0.5f, 0.5f), new Vector2(120f, 70f), new Vector2(30f * side, 0f)), FontLibrary.Bold, 48f, Ink);

        step.SceneObject.SetActive(false);
        buildPrompt.SetActive(false);
        upgradePrompt.SetActive(false);
        return layer.SceneObject.AddComponent<TutorialMenu>(t =>
        {
            t.UICanvas = root.GetComponent<RectTransform>();
            t.UpgradeStep = step.SceneObject;
            t.BuildTurorial = buildPrompt;
            t.UpgradeTurorial = upgradePrompt;
            t.StarsNumber = stars;
            // The town tutorial only runs in the first town.
            t.Upgrades = town.Settings.Towns[0].Objects();
            t.UpgradeButtonCopy = ButtonCopy();
            t.UpgradeParent = copies.SceneObject;
            t.HandTutorial = hand;
        });
    }

    private static SceneObject Bubble(SceneObject parent, string name, GameLocalization texts, int row, Vector2 edge, Vector2 position, float height = 230f, float textBottom = 40f)
    {
        var bubble = Element(parent, name, new Vector2(0.5f, edge.Y), new Vector2(860f, height), position);
        Skinned(bubble, "panel_white");
        var line = Text(Stretched(bubble.SceneObject, "text", 30f), FontLibrary.Bold, 46f, Ink);
        line.RectTransform.OffsetMin += new Vector2(0f, textBottom);
        texts.Row(row, RowType.ByOnlyAnyTextType, TextTargets.Of(line), FontMode.Normal);
        return bubble.SceneObject;
    }

    /// <summary>The pointing hand, its fingertip at its place, nudging up and down.</summary>
    private static RectTransform Hand(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var hand = Element(parent, "hand", anchor, new Vector2(150f, 150f), position, new Vector2(0.5f, 1f));
        var finger = Stretched(hand.SceneObject, "finger");
        Picture(finger, TownArt.Get("hand"));
        var nudge = Curve.EaseInOut(0f, 0f, 0.45f, -24f);
        nudge.AddKey(new Keyframe(0.9f, 0f));
        finger.SceneObject.AddComponent<Animator>().AddState("Nudge").Looping().Move(string.Empty, null, nudge);
        return hand;
    }

    /// <summary>The look of an object's upgrade button, for the copies above the dimming.</summary>
    private static Template ButtonCopy() => new("button copy", o =>
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(150f, 150f);
        Skinned(rect, "button_white", raycast: true);
        o.AddComponent<Button>();
        Picture(Element(o, "star", new Vector2(0.5f, 0.5f), new Vector2(84f, 84f), new Vector2(0f, 16f)), ContentSprites.Icon("star"));
        Text(Element(o, "cost", new Vector2(0.5f, 0f), new Vector2(140f, 60f), new Vector2(0f, 34f)), FontLibrary.BoldOutline, 46f, Color.White);
    });
}
