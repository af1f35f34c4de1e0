/*
 * Builds the whole town screen in code: `Build` makes one `MakeSettings`, and the helpers add
 * scene objects and store in it the parts that `GameMakeover` later works with. Each town from
 * `TownArt.Towns` becomes a landscape with an area of objects, and every object gets a plot, a
 * sign, step pictures, an upgrade button and the `DesignScript` that links them. Clicks go to
 * `DesignScript` or `GameMakeover`, while follow-up work hangs on inactive objects with an
 * `EventPoint`. Siblings are added from back to front, so the order of the calls is also the
 * drawing order. `GameMakeover` joins last, once the settings are filled.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Content;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Text;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;

namespace Kashi.Game.Town.Screens;

/// <summary>
/// The town screen of the home scene: every town's landscape and objects (only the current one shows),
/// the caption, the build button with its count, the done button of build mode and the completed panel.
/// </summary>
public static class TownScreen
{
    public const string LocalizationName = "town";

    /// <summary>The band of the screen the objects stand in (canvas units from the bottom).</summary>
    private const float AreaBottom = 330f;
    /// <summary>
    /// With `AreaBottom` this gives an area 1640 - 330 = 1310 units tall, which the `Y` fraction of
    /// each object plan is measured against.
    /// </summary>
    private const float AreaTop = 1640f;

    /// <summary>
    /// The width the objects spread over, narrower than the screen: the home page's widget columns stand
    /// at its edges, and every building's picture stays clear of them.
    /// </summary>
    private const float AreaWidth = 840f;

    private static readonly Vector2 ObjectSize = new(300f, 300f);

    /// <summary>Builds the screen under <paramref name="root"/>; <paramref name="overlay"/> carries the flying stars above everything.</summary>
    public static GameMakeover Build(SceneObject root, SceneObject overlay, GameLocalization texts)
    {
        // The hold on the pictures goes on before the first `TownArt.Get` below, and it lasts as
        // long as this screen object does.
        var screen = Stretched(root, "town screen");
        screen.SceneObject.AddComponent<TownPicturesRelease>();
        var settings = new MakeSettings
        {
            Localization = texts,
            BoxFill = TownArt.Get("pip_full"),
            BoxEmpty = TownArt.Get("pip_empty"),
            InternalStarsEvent = StarFlight(overlay),
        };

        // The list keeps the order of `TownArt.Towns`, and others index into it: the tutorial
        // takes `Towns[0]` as the first town. The caption and buttons follow this loop so that the
        // landscapes don't cover them.
        for (var t = 0; t < TownArt.Towns.Count; t++)
        {
            settings.Towns.Add(BuildTown(screen.SceneObject, t));
        }

        Caption(screen.SceneObject, settings);
        BuildButtons(screen.SceneObject, texts, settings);
        // Goes under `root` rather than the screen, and after it, so the panel lies over the towns
        // and the buttons.
        settings.CompletedPanel = TownCompletedPanel.Build(root, texts);
        // Must stay the last step: the helpers above are what fill `settings`. It sits on the
        // screen object because the build and done buttons look for it there when clicked.
        return screen.SceneObject.AddComponent<GameMakeover>(m => m.Settings = settings);
    }

    private static TownReward BuildTown(SceneObject parent, int index)
    {
        var plan = TownArt.Towns[index];
        var town = Stretched(parent, "town " + plan.Name);
        // The landscape is a fixed 540 by 960 picture, so it gives up its proportions to fill a
        // screen of another shape without bare edges.
        Picture(Stretched(town.SceneObject, "backdrop"), TownArt.Backdrop(index)).PreserveAspect = false;
        var area = Element(town.SceneObject, "area", new Vector2(0.5f, 0f), new Vector2(AreaWidth, AreaTop - AreaBottom), new Vector2(0f, AreaBottom), new Vector2(0.5f, 0f));

        // Far objects first, so nearer ones overlap them.
        foreach (var o in plan.Objects.OrderByDescending(o => o.Y))
        {
            // In the village this runs tree (0.64), house (0.60), fountain (0.45), market (0.31),
            // castle (0.28). Objects with equal `Y` keep their order in the plan, as the sort is
            // stable.
            BuildObject(area.SceneObject, index, o);
        }

        var reward = town.SceneObject.AddComponent<TownReward>();
        // Grows by 10 with each town: 15, 25, 35, then 45 for the fourth.
        reward.UpgradeNumbers = 15 + (10 * index);
        // The third and fourth towns share the last case, as would any town added after them.
        reward.Reward = index switch
        {
            0 => new TownReward.Rewards { Undo = 2, Shuffle = 1, Magnet = 1 },
            1 => new TownReward.Rewards { Undo = 2, Return = 2, Slot = 1 },
            _ => new TownReward.Rewards { Shuffle = 2, Return = 1, Magnet = 2, Slot = 1 },
        };
        return reward;
    }

    private static void BuildObject(SceneObject area, int town, TownArt.ObjectPlan plan)
    {
        // The plan's fractions serve as the anchor, with no offset. The village house at (0.27,
        // 0.60) stands 0.27 x 840 = 226.8 units from the area's left edge and 0.60 x 1310 = 786
        // above its bottom, which is 1116 above the screen's.
        var rect = Element(area, plan.Name, new Vector2(plan.X, plan.Y), ObjectSize, Vector2.Zero);
        var o = rect.SceneObject;
        Picture(Element(o, "plot", new Vector2(0.5f, 0f), new Vector2(280f, 140f), new Vector2(0f, 10f)), TownArt.Get("plot"));
        var sign = Picture(Element(o, "sign", new Vector2(0.5f, 0f), new Vector2(96f, 96f), new Vector2(0f, 70f)), TownArt.Get("construction"));
        sign.RaycastTarget = false;

        var build = Stretched(o, "build");
        // The scale starts at 0.4, overshoots to 1.15 at 0.22 and settles at 1 at 0.4. It must end
        // at 1, the scale the idle state holds.
        var pop = Curve.EaseInOut(0f, 0.4f, 0.22f, 1.15f);
        pop.AddKey(new Keyframe(0.4f, 1f));
        var animator = build.SceneObject.AddComponent<Animator>();

        // The first state is the one an enabled animator plays by itself: the built picture at rest.
        animator.AddState("Idle").Scale(string.Empty, Curve.Linear(0f, 1f, 0.1f, 1f));
        animator.AddState(DesignScript.BuildStateName).Scale(string.Empty, pop);
        // Added before the step pictures, so it shines from behind them. Its fade lasts 0.9, well
        // past the 0.4 of the pop, and the clear colour set below keeps it unseen until the build
        // state plays.
        var glow = Picture(Element(build.SceneObject, "glow", new Vector2(0.5f, 0.45f), new Vector2(360f, 360f), Vector2.Zero), TownArt.Get("glow"));
        animator.States[DesignScript.BuildStateName].Alpha("glow", Curve.EaseInOut(0f, 1f, 0.9f, 0f));
        glow.Color = Color.White.WithAlpha(0f);
        var pictures = new List<SceneObject>();
        for (var step = 0; step < plan.Steps.Count; step++)
        {
            // Later steps are larger: 250, 275, then 300. They share one bottom line, so a bigger
            // picture grows upwards and stays on its plot. The list index is the step's index in
            // the plan.
            var size = 250f + (step * 25f);
            var picture = Element(build.SceneObject, "step " + (step + 1), new Vector2(0.5f, 0f), new Vector2(size, size), new Vector2(0f, 40f), new Vector2(0.5f, 0f));
            Picture(picture, TownArt.Step(town, plan.Steps[step]));
            pictures.Add(picture.SceneObject);
        }

        o.AddComponent<UnbuiltLook>(u =>
        {
            u.Look = sign.SceneObject;
            u.Built = build.SceneObject;
        });
        var effect = new SceneObject("effect", o);
        var (button, label, icon, pips) = UpgradeButtonParts(o);
        var anyPoint = new SceneObject("star landed", o);
        var completePoint = new SceneObject("stars landed", o);
        // The script needs both points and their handlers need the script, so the points are made
        // first, switched off, and wired only after `design` exists.
        anyPoint.SetActive(false);
        completePoint.SetActive(false);
        var design = o.AddComponent<DesignScript>(d =>
        {
            d.Animation = animator;
            d.Object = pictures;
            d.ObjectEffect = effect;
            d.UpgradeNumber = label;
            d.EventAnyPoint = anyPoint;
            d.EventCompletePoint = completePoint;
            d.Button = new UpgradeButton { Root = button.Root, Main = button.Face, Icon = icon, Upgrades = pips };
        });
        anyPoint.AddComponent<EventPoint>().Shown = design.SetEffect;
        completePoint.AddComponent<EventPoint>().Shown = () => Ui.Effects.Steps.Run(design.FinishEffect, "A town upgrade");
        button.Face.OnClick.Add(design.Call);
    }

    /// <summary>The round button over an object: a star with the cost, three pips below.</summary>
    private static ((Animator Root, Button Face) Button, Label Cost, SceneObject Icon, List<Image> Pips) UpgradeButtonParts(SceneObject o)
    {
        // On the plot itself, so the cost reads as the price of that plot.
        var rootRect = Element(o, "button", new Vector2(0.5f, 0f), new Vector2(170f, 200f), new Vector2(0f, 120f));
        var animator = rootRect.SceneObject.AddComponent<Animator>();
        var grow = Curve.EaseInOut(0f, 0f, 0.18f, 1.15f);
        grow.AddKey(new Keyframe(0.3f, 1f));
        // Added before the hide state on purpose: an enabled animator plays its first state by
        // itself, so switching the button's root on makes it grow in.
        animator.AddState(DesignScript.ShowStateName).Scale(string.Empty, grow);
        animator.AddState(DesignScript.HideStateName).Scale(string.Empty, Curve.EaseInOut(0f, 1f, 0.2f, 0f));
        var faceRect = Element(rootRect.SceneObject, "face", new Vector2(0.5f, 1f), new Vector2(150f, 150f), new Vector2(0f, -75f));
        Skinned(faceRect, "button_white", raycast: true);
        var face = faceRect.SceneObject.AddComponent<Button>();
        var icon = Element(faceRect.SceneObject, "star", new Vector2(0.5f, 0.5f), new Vector2(84f, 84f), new Vector2(0f, 16f));
        Picture(icon, ContentSprites.Icon("star"));
        var cost = Text(Element(faceRect.SceneObject, "cost", new Vector2(0.5f, 0f), new Vector2(140f, 60f), new Vector2(0f, 34f)), FontLibrary.BoldOutline, 46f, Color.White);
        var row = Element(rootRect.SceneObject, "pips", new Vector2(0.5f, 0f), new Vector2(130f, 40f), new Vector2(0f, 20f));
        var pips = new List<Image>();
        // Three pips for the three steps every object in `TownArt` has; a plan with more steps
        // needs more pips here. They sit at -44, 0 and 44, which leaves 8 units between pictures
        // 36 wide.
        for (var i = 0; i < 3; i++)
        {
            var pip = Element(row.SceneObject, "pip " + i, new Vector2(0.5f, 0.5f), new Vector2(36f, 36f), new Vector2((i - 1) * 44f, 0f));
            pips.Add(Picture(pip, TownArt.Get("pip_empty")));
        }

        // The button starts hidden, and goes off only when all its parts are in place.
        rootRect.SceneObject.SetActive(false);
        return ((animator, face), cost, icon.SceneObject, pips);
    }

    /// <summary>The copy of stars that flies from the star box to an object's button.</summary>
    private static Template StarFlight(SceneObject overlay) => new("stars flight", flight =>
    {
        var start = new SceneObject("start", flight);
        start.AddComponent<RectTransform>().SizeDelta = new Vector2(72f, 72f);
        var star = new Template("star", s =>
        {
            var rect = s.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(72f, 72f);
            Picture(rect, ContentSprites.Icon("star"));
        });
        flight.AddComponent<MoveEvent>(m =>
        {
            m.Event.MainObject = start;
            m.Event.MainTemplate = star;
            // The stars get the overlay as their parent, not the flight object, so they pass above
            // the whole screen.
            m.Event.SelectingAParent = overlay;
            m.Movemnets.Add(new MoveEvent.MovementSettings
            {
                Name = "to the button",
                NoLocal = true,
                DestroyTheObjectAfterCompletion = true,
                Effect = new MoveEvent.EffectSettings { Duration = 0.55f, TimeInARow = 0.09f, EaseType = Ease.InOutCubic, Spread = new Vector2(40f, 30f) },
            });
        });
    });

    private static void Caption(SceneObject screen, MakeSettings settings)
    {
        var ribbon = Element(screen, "caption", new Vector2(0.5f, 1f), new Vector2(520f, 120f), new Vector2(0f, -250f));
        Skinned(ribbon, "panel");
        // Unlike the button captions, this label gets no row in `texts`; it is handed over through
        // the settings without words.
        settings.BuildText = Text(Stretched(ribbon.SceneObject, "text", 18f), FontLibrary.BoldOutline, 60f, Title);
    }

    private static void BuildButtons(SceneObject screen, GameLocalization texts, MakeSettings settings)
    {
        var (build, buildCaption) = Button(screen, "build", "button_green", new Vector2(460f, 150f));
        var buildRect = build.GetComponent<RectTransform>()!;
        buildRect.AnchorMin = buildRect.AnchorMax = new Vector2(0.5f, 0f);
        // The done button takes this same place, so only one of the two may be active at a time;
        // build is the one shown at the start.
        buildRect.AnchoredPosition = new Vector2(0f, 170f);
        texts.Row(2, RowType.ByOnlyAnyTextType, TextTargets.Of(buildCaption), FontMode.Outline);
        // The hammer leads the caption from the side a line starts; the caption keeps to the room beside it.
        var rtl = LanguageState.IsRightToLeft;
        Picture(Element(build.SceneObject, "hammer", new Vector2(rtl ? 1f : 0f, 0.5f), new Vector2(96f, 96f), new Vector2(rtl ? -70f : 70f, 6f)), TownArt.Get("hammer"));
        var captionRect = buildCaption.RectTransform;
        // The hammer is 96 wide and centred 70 from the edge, so it ends at 70 + 48 = 118, where
        // the caption's room begins. Right to left, the same 118 is taken from the other side, and
        // the opposite offset keeps its value. Change the hammer's size or place and this number
        // must follow.
        captionRect.OffsetMin = captionRect.OffsetMin with { X = rtl ? captionRect.OffsetMin.X : 118f };
        captionRect.OffsetMax = captionRect.OffsetMax with { X = rtl ? -118f : captionRect.OffsetMax.X };

        var badge = Element(build.SceneObject, "count", new Vector2(1f, 1f), new Vector2(84f, 84f), new Vector2(-14f, -10f));
        Skinned(badge, "circle", Color.FromBytes(0xEE, 0x5A, 0x55)).Type = ImageType.Simple;
        settings.BuildNumber = Text(Stretched(badge.SceneObject, "number", 6f), FontLibrary.BoldOutline, 44f, Color.White);
        settings.BuildNumberRoot = badge.SceneObject;
        // Hidden until there is a count to show; the settings carry the badge's root beside its
        // label, so the two can be handled apart.
        badge.SceneObject.SetActive(false);

        var (done, doneCaption) = Button(screen, "done", "button_orange", new Vector2(400f, 140f));
        var doneRect = done.GetComponent<RectTransform>()!;
        doneRect.AnchorMin = doneRect.AnchorMax = new Vector2(0.5f, 0f);
        doneRect.AnchoredPosition = new Vector2(0f, 170f);
        texts.Row(3, RowType.ByOnlyAnyTextType, TextTargets.Of(doneCaption), FontMode.Outline);
        done.SceneObject.SetActive(false);

        // Entering and leaving build mode swap the two buttons.
        settings.DisplayBuild = new SceneObject("display build", screen);
        settings.DisplayBuild.AddComponent<EventPoint>().Shown = () =>
        {
            build.SceneObject.SetActive(false);
            done.SceneObject.SetActive(true);
        };
        settings.HideBuild = new SceneObject("hide build", screen);
        settings.HideBuild.AddComponent<EventPoint>().Shown = () =>
        {
            done.SceneObject.SetActive(false);
            build.SceneObject.SetActive(true);
        };
        // Both points rest inactive, and go off only after their handlers are attached.
        settings.DisplayBuild.SetActive(false);
        settings.HideBuild.SetActive(false);
        // The screen carries its town.
        build.OnClick.Add(() => screen.GetComponent<GameMakeover>()?.GoToBuild());
        // The component is looked up at click time because `Build` adds it only after this method
        // has run. The clicks don't swap the buttons themselves: they ask `GameMakeover`, and the
        // swap hangs on the two points above.
        done.OnClick.Add(() => screen.GetComponent<GameMakeover>()?.CloseBuild());
    }
}
