/*
 * Assembles the object tree that RewardPreview drives and returns that component fully wired.
 * Build makes two popups with Popup, lays out one inactive entry with Entry, and hands over their
 * animators, backs, label and entry template. From then on RewardPreview does the work: it copies
 * entries into the list or sets the text, moves the popups, and plays their "Show" and "Hide"
 * states.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Shop;
using Kashi.Game.Ui.Widgets;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Town.Screens;

/// <summary>
/// The reward preview of a scene: a popup with a row of reward entries and a popup with a short text,
/// both closed until a tap fills one and places it at the tapped icon.
/// </summary>
public static class RewardPreviewPanel
{
    private static readonly Color Badge = Color.FromBytes(0xFF, 0xA8, 0x4A);

    /// <summary>Builds the preview over <paramref name="root"/>; its popups are placed in the root's own coordinates.</summary>
    public static RewardPreview Build(SceneObject root)
    {
        // Over the whole root: a place on the root is the popups' anchored position.
        var holder = Stretched(root, "reward preview");
        // Has no picture of its own. RewardPreview switches it on at the end of showing and off
        // once the popups are put away.
        var backdrop = new SceneObject("preview backdrop", holder.SceneObject);
        backdrop.SetActive(false);

        var (popup, animator) = Popup(holder.SceneObject, "reward popup");
        // The pivot at the bottom middle makes the card stand on the popup's point.
        // RewardPreview.Show later changes only the pivot's X, by mode, and keeps Y at 0.
        var back = Skinned(Element(popup.SceneObject, "back", new Vector2(0.5f, 0.5f), new Vector2(560f, 150f), Vector2.Zero, new Vector2(0.5f, 0f)), "panel_white");
        var list = Element(back.SceneObject, "list", new Vector2(0.5f, 0.5f), new Vector2(520f, 120f), Vector2.Zero);
        var layout = list.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 18;
        layout.ChildAlignment = TextAlignment.Center;
        layout.ReverseArrangement = true;
        // The template serves twice: for the entry laid out here and for the copies RewardPreview
        // makes. The laid-out one must stay in this list, since its parent is where the copies go,
        // and inactive, or a blank entry would show among them.
        var template = new Template("reward entry", Entry);
        var laidOut = template.Instantiate(list.SceneObject);
        laidOut.SetActive(false);

        var (textPopup, textAnimator) = Popup(holder.SceneObject, "text popup");
        var textBack = Skinned(Element(textPopup.SceneObject, "back", new Vector2(0.5f, 0.5f), new Vector2(300f, 200f), Vector2.Zero, new Vector2(0.5f, 0f)), "panel_white");
        var column = textBack.SceneObject.AddComponent<VerticalLayout>();
        column.Padding = new Padding(24, 24, 20, 20);
        column.ChildAlignment = TextAlignment.Center;
        // The card's width follows the text, whose preferred size RewardPreview.SetText sets by
        // length: 100 characters ask for 450 by about 257, and up to 66 stay at the minimum width
        // of 300.
        var fitter = textBack.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.FitWidth = true;
        var text = Text(Element(textBack.SceneObject, "text", new Vector2(0.5f, 0.5f), new Vector2(300f, 200f), Vector2.Zero), FontLibrary.Regular, 30, Ink);
        text.Wrap = true;

        return holder.SceneObject.AddComponent<RewardPreview>(r =>
        {
            // Both infos are set in this initialiser because RewardPreview.OnCreated reads their
            // backs to record the resting positions.
            r.DisplayRewardInfo = new RewardInfo { DisplayReward = animator, DisplayBack = back };
            r.DisplayTextInfo = new RewardInfo { DisplayReward = textAnimator, DisplayBack = textBack };
            r.Reward = laidOut.GetComponent<RewardScript>();
            r.RewardTemplate = template;
            r.TextInfo = text;
            r.PreviewBack = backdrop;
            r.CenterPopup = ContentSprites.Skinned("panel_white");
            // One picture serves the three modes; the side still shows in the pivot's X, which is
            // 1 for Left, 0 for Right and 0.5 otherwise.
            r.LeftPopup = r.CenterPopup;
            r.RightPopup = r.CenterPopup;
        });
    }

    /// <summary>A closed popup that springs open on its "Show" state and shrinks away on "Hide".</summary>
    private static (RectTransform Popup, Animator Animator) Popup(SceneObject holder, string name)
    {
        var popup = Element(holder, name, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), Vector2.Zero);
        var animator = popup.SceneObject.AddComponent<Animator>();
        animator.AddState("Show").Scale(string.Empty, new Curve(new Keyframe(0f, 0.4f), new Keyframe(0.14f, 1.08f), new Keyframe(0.22f, 1f)));
        // RewardPreview plays this at speed 3, so its 0.2 s take about 0.07 s and end within the
        // 150 ms a timed close waits before hiding the popup.
        animator.AddState("Hide").Scale(string.Empty, new Curve(new Keyframe(0f, 1f), new Keyframe(0.2f, 0f)));
        popup.SceneObject.SetActive(false);
        return (popup, animator);
    }

    private static void Entry(SceneObject o)
    {
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(104f, 116f);
        // Starts without a picture; RewardPreview.Add passes the kind's icon to the entry's
        // SetupEntry.
        var icon = Picture(Element(o, "icon", new Vector2(0.5f, 0.5f), new Vector2(78f, 78f), new Vector2(0f, 12f)), null);
        var normal = Text(Element(o, "count", new Vector2(0.5f, 0f), new Vector2(104f, 40f), new Vector2(0f, 14f)), FontLibrary.BoldOutline, 30, Color.White);
        normal.Wrap = false;
        var badge = Skinned(Element(o, "badge", new Vector2(1f, 0f), new Vector2(46f, 46f), new Vector2(-10f, 16f)), "circle", Badge);
        var boosterCount = Text(Element(badge.SceneObject, "booster count", new Vector2(0.5f, 0.5f), new Vector2(44f, 40f), new Vector2(0f, 2f)), FontLibrary.BoldOutline, 26, Color.White);
        boosterCount.Wrap = false;
        o.AddComponent<RewardScript>(r =>
        {
            r.Icon = icon;
            r.NormalNumber = normal;
            r.BoosterRoot = badge.SceneObject;
            r.BoosterNumber = boosterCount;
        });
    }
}
