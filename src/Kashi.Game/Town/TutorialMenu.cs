/*
 * Drives two pointing-hand tutorials on the home scene, both launched from OnStarted once the
 * level and star count are read. The town tutorial first shows the build prompt until build mode
 * opens, then swaps the objects' buttons for copies. It polls the wallet each frame, comparing it
 * with StarsSeen to notice a payment, and puts the buttons back when it ends. The custom tutorials
 * first collect the levels that call the player home, then show at most one due step per run,
 * whose tap is stored under the step's name. Both set the shared Running flag, and their waits are
 * tied to the component's destruction.
 */
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Town;

/// <summary>
/// The home scene's pointing-hand tutorials: the town tutorial walks a new player into build mode and
/// onto the steps the stars pay for; custom steps each point at one object after a given level until it
/// is tapped once (remembered for good). Also tells the victory screen after which levels to come home.
/// </summary>
public sealed class TutorialMenu : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    [Resolved]
    private Flow.LevelProgress levelProgress = null!;

    [Resolved]
    private PlayerWallet wallet = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<ITownManager> manager = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameRewards> rewardBoxes = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<TutorialMenu> tutorials = null!;

    [Resolved]
    private Kashi.Game.Core.Composition.Current<GameMakeover> towns = null!;

    public const string TutorialDoneKeyPrefix = "tutorial_done_";
    public const int TownTutorialLevel = 4;
    public const int TownTutorialStars = 3;
    /// <summary>
    /// Budget for the hand once no stars are left, so it can still point at an untouched object
    /// costing up to 3.
    /// </summary>
    public const int FixedBudget = 3;
    public static readonly Vector2 HandOffset = new(-60f, -20f);

    public RectTransform? UICanvas;
    public SceneObject? BuildTurorial;
    public SceneObject? UpgradeTurorial;
    public SceneObject? UpgradeStep;
    public Label? BuildNumber;
    public Label? StarsNumber;
    /// <summary>
    /// List order matters: the hand takes the first entry that qualifies.
    /// </summary>
    public List<DesignScript> Upgrades = new();

    /// <summary>The cost label each button copy shows.</summary>
    public Label? UpgradeNumber;

    /// <summary>What the copies of the objects' buttons are built from (scene data).</summary>
    public Template? UpgradeButtonCopy;

    public RectTransform? HandTutorial;
    public SceneObject? UpgradeParent;
    public List<TutorialCustom> Custom = new();

    /// <summary>
    /// Button copies now on screen. A non-empty list also tells RestoreButtons that real buttons
    /// were hidden.
    /// </summary>
    private readonly List<SceneObject> copies = new();

    /// <summary>Levels after which the player comes back to the home scene; rebuilt when the custom steps start.</summary>
    public List<int>? TutorialLevels { get; private set; }

    /// <summary>
    /// One flag for both tutorials: set when either begins, cleared by the end of the town tutorial
    /// or by the tap on a custom step.
    /// </summary>
    public bool Running { get; private set; }

    /// <summary>A tutorial was started since this home scene was made.</summary>
    public bool Started { get; private set; }

    /// <summary>
    /// The star count the tutorial last acted on, not the live wallet. A wallet value below it
    /// means a payment was made, and zero ends the payment loop in TownTutorial.
    /// </summary>
    public int StarsSeen { get; private set; }

    /// <summary>
    /// Read once in OnStarted, which must happen before the custom steps are tested against it.
    /// </summary>
    public int CurrentLevel { get; private set; }

    /// <summary>
    /// Answers false until CustomTutorials has built the list.
    /// </summary>
    public bool HasTutorialAtLevel(int level) => TutorialLevels?.Contains(level) ?? false;

    public static string TutorialDoneKey(string targetName) => TutorialDoneKeyPrefix + targetName;

    public static bool IsDone(TutorialCustom step) => PrefsAccess.GetInt(TutorialDoneKey(step.TargetName), 0) != 0;

    public void SetRunning(bool running) => Running = running;

    public void SetStarsSeen(int stars) => StarsSeen = stars;

    /// <summary>Nothing covers the menu; the game manager's own test when it is up.</summary>
    public bool IsMenuIdle() => manager.Value?.IsMenuIdle()
        ?? !(messages.Value?.IsDialogOpen ?? false) && !(rewardBoxes.Value?.IsShowing() ?? false);

    protected override void OnCreated() => tutorials.Set(this);

    protected override void OnDestroyed() => tutorials.Clear(this);

    protected override void OnStarted()
    {
        CurrentLevel = levelProgress.CurrentLevel(0);
        StarsSeen = wallet.GetStars();
        var town = towns.Value?.CurrentTown ?? 0;
        Log.Info($"tutorials: level {CurrentLevel}, stars {StarsSeen}, town {town}");
        if (Upgrades.Count == 0)
        {
            Log.Error("tutorials: the town tutorial has no objects");
        }

        // The level must match exactly, so a player on level 5 does not get this tutorial, while
        // more than 3 stars is fine. An empty Upgrades list is only logged: the tutorial still
        // runs, without copies or a hand.
        if (CurrentLevel == TownTutorialLevel && town == 0 && StarsSeen >= TownTutorialStars)
        {
            Steps.Run(TownTutorial, "The town tutorial");
        }

        Steps.Run(CustomTutorials, "The custom tutorials");
    }

    /// <summary>
    /// With no town present this reads as Home, so the wait for build mode goes on and the loops
    /// that need build mode end.
    /// </summary>
    private TownMode Mode => towns.Value?.Mode ?? TownMode.Home;

    public async Task TownTutorial()
    {
        // Passed to the waits below so that they end with this component instead of resuming on a
        // destroyed scene.
        var cancel = DestroyCancellation;
        Running = true;
        Started = true;
        BuildTurorial?.SetActive(false);
        UpgradeTurorial?.SetActive(false);
        UpgradeStep?.SetActive(true);
        await Wait.Seconds(0.5f, cancel);
        await Wait.Until(IsMenuIdle, cancel);
        if (BuildNumber is not null)
        {
            BuildNumber.Text = TownText.Digits(towns.Value?.BuildCount ?? 0);
        }

        BuildTurorial?.SetActive(true);
        RefreshStars();
        await Wait.Until(() => Mode == TownMode.Build, cancel);
        await Wait.Seconds(0.5f, cancel);
        BuildTurorial?.SetActive(false);
        UpgradeTurorial?.SetActive(true);
        foreach (var o in Upgrades)
        {
            CopyButton(o);
        }

        PointHand(false);
        // Ends when the stars are spent or the player leaves build mode. With 3 stars, paying 1
        // makes RefreshStars record 2 and the loop goes on; paying the other 2 sets StarsSeen to 0
        // and stops it.
        while (StarsSeen > 0 && Mode == TownMode.Build)
        {
            RefreshStars();
            await Wait.NextFrame(cancel);
        }

        // With the stars gone, the hand and panels stay up until a dialog opens or build mode is
        // left.
        while (!(messages.Value?.IsDialogOpen ?? false) && Mode == TownMode.Build)
        {
            await Wait.NextFrame(cancel);
        }

        HandTutorial?.SceneObject.SetActive(false);
        UpgradeTurorial?.SetActive(false);
        UpgradeStep?.SetActive(false);
        RestoreButtons();
        Running = false;
    }

    /// <summary>A copy of the object's button above the tutorial's dimming; its press pays the object's step.</summary>
    private void CopyButton(DesignScript o)
    {
        if (UpgradeButtonCopy is null || o.Button.Root is not { } own)
        {
            return;
        }

        var copy = UpgradeButtonCopy.Instantiate(UpgradeParent);
        copy.SetActive(true);
        foreach (var animator in copy.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.Enabled = false;
        }

        // The copy sits on the button's main part when there is one, otherwise on its root.
        copy.Position = (o.Button.Main?.SceneObject ?? own.SceneObject).Position;
        if (o.Upgrade.Count > 0 && copy.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            // The clamp keeps the index valid for a finished object: with 2 costs and Step 2,
            // index 1 is read, the last cost.
            var cost = o.Upgrade[Math.Clamp(o.Step, 0, o.Upgrade.Count - 1)];
            label.Text = TownText.Digits(cost);
            if (UpgradeNumber is not null)
            {
                UpgradeNumber.Text = label.Text;
            }
        }

        copy.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.Add(o.Call);
        copies.Add(copy);
        // Hidden last, so an object that gets no copy keeps its own button usable.
        own.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Safe to repeat: after the first call the list is empty, so a second one changes nothing.
    /// </summary>
    private void RestoreButtons()
    {
        foreach (var copy in copies)
        {
            if (!copy.IsDestroyed)
            {
                copy.Destroy();
            }
        }

        // Real buttons come back only if copies had replaced them and build mode is still on.
        // Finished objects are left out. The count has to be tested before the list is cleared.
        if (copies.Count > 0 && Mode == TownMode.Build)
        {
            foreach (var o in Upgrades)
            {
                if (!o.Done)
                {
                    o.Button.Root?.SceneObject.SetActive(true);
                }
            }
        }

        copies.Clear();
    }

    public void RefreshStars()
    {
        var stars = wallet.GetStars();
        if (StarsNumber is not null)
        {
            StarsNumber.Text = TownText.Digits(stars);
        }

        // Checked before the comparison below, so a payment that takes the last star skips the
        // restore here. The copies then stay until TownTutorial finishes.
        if (stars < 1)
        {
            PointHand(true);
            StarsSeen = 0;
        }
        else if (stars < StarsSeen)
        {
            PointHand(false);
            StarsSeen = stars;
            // A payment that leaves stars over has shown the player how it works, so the step
            // panel and the copies go and the real buttons take over.
            UpgradeStep?.SetActive(false);
            UpgradeParent?.SetActive(false);
            RestoreButtons();
        }
    }

    /// <summary>The hand points at the first untouched object the budget (3 stars, or the stars held) pays for.</summary>
    public void PointHand(bool fixedBudget)
    {
        // Hidden first, so that the hand does not linger on an old object when nothing qualifies.
        HandTutorial?.SceneObject.SetActive(false);
        var budget = fixedBudget ? FixedBudget : wallet.GetStars();
        var target = Upgrades.Find(o => o.Step == 0 && o.NextCost() <= budget);
        if (target?.Button.Icon is not { } icon || HandTutorial is null)
        {
            return;
        }

        HandTutorial.SceneObject.SetActive(true);
        // An icon at (200, 100) puts the hand at (140, 80).
        HandTutorial.SceneObject.Position = icon.Position + new Vector3(HandOffset, 0f);
    }

    /// <summary>The target the hand currently points at, for the tests and the scene's own effects.</summary>
    public DesignScript? PointedAt(bool fixedBudget)
    {
        var budget = fixedBudget ? FixedBudget : wallet.GetStars();
        return Upgrades.Find(o => o.Step == 0 && o.NextCost() <= budget);
    }

    public async Task CustomTutorials()
    {
        var cancel = DestroyCancellation;
        TutorialLevels = new List<int>();
        foreach (var step in Custom)
        {
            step.Main?.SceneObject.SetActive(false);
            if (step.Active && step.ComeBackToMenuForThis != ComeBackMode.None)
            {
                // The level before counts too: a step for level 8 adds 7 and 8 in this mode, and
                // only 8 in the other modes.
                if (step.ComeBackToMenuForThis == ComeBackMode.BackToPrepare)
                {
                    TutorialLevels.Add(step.TargetLevel - 1);
                }

                TutorialLevels.Add(step.TargetLevel);
            }
        }

        // The level list is complete by now, so HasTutorialAtLevel works even when no step is due.
        if (!HasDueCustomStep())
        {
            return;
        }

        Running = true;
        Started = true;
        await Wait.Seconds(0.5f, cancel);
        await Wait.Until(IsMenuIdle, cancel);
        foreach (var step in Custom)
        {
            if (!step.Active)
            {
                continue;
            }

            if (IsDone(step) || CurrentLevel < step.TargetLevel)
            {
                await Wait.NextFrame(cancel);
                continue;
            }

            if (step.Delay > 0)
            {
                // The delay is a long, so it is capped before the cast to keep a huge value from
                // turning negative.
                await Wait.RealMilliseconds((int)Math.Min(step.Delay, int.MaxValue), cancel);
            }

            step.BeforeStartingCallback?.Invoke();
            step.Root?.SetActive(false);
            step.Root?.SetActive(true);
            step.Main?.SceneObject.SetActive(true);
            // Searched again after the waits and the callback, because the object may have become
            // active only since the first check.
            step.Target ??= FindTarget(step.TargetName);
            if (step.Target is null)
            {
                step.Root?.SetActive(false);
                step.Main?.SceneObject.SetActive(false);
                continue;
            }

            ShowHighlight(step);
            // One step per run; later due steps wait until the tutorials are started again.
            return;
        }
    }

    /// <summary>
    /// Also stores the target it finds on the step, so the later lookup is skipped. It stops at the
    /// first due step, leaving the ones after it unsearched.
    /// </summary>
    public bool HasDueCustomStep() => Custom.Any(step =>
    {
        if (IsDone(step) || !step.Active || step.TargetLevel > CurrentLevel)
        {
            return false;
        }

        step.Target ??= FindTarget(step.TargetName);
        return step.Target is not null;
    });

    /// <summary>A copy of the target (or a clear frame) at its place and size under the step's root; its tap ends the step.</summary>
    private void ShowHighlight(TutorialCustom step)
    {
        var target = step.Target!;
        SceneObject highlight;
        if (step.TargetTemplate is not null)
        {
            highlight = step.TargetTemplate.Instantiate(step.Root);
            // Kept inactive while the animators are switched off, then activated below.
            highlight.SetActive(false);
        }
        else
        {
            highlight = new SceneObject("highlight", step.Root);
            highlight.AddComponent<Image>().Color = Engine.Drawing.Color.White.WithAlpha(0f);
        }

        if (step.DisableAnimation)
        {
            foreach (var animator in highlight.GetComponentsInChildren<Animator>(includeInactive: true))
            {
                animator.Enabled = false;
            }
        }

        highlight.SetActive(true);
        var rect = highlight.GetComponent<RectTransform>() ?? highlight.AddComponent<RectTransform>();
        if (target.GetComponent<RectTransform>() is { } targetRect)
        {
            rect.SizeDelta = targetRect.Size;
        }

        highlight.Position = target.Position;
        if (step.Main is not null)
        {
            // Must follow the placing of the highlight, whose local position it reads. The pointer
            // lines up only if Main and the highlight share a parent.
            step.Main.SceneObject.LocalPosition = highlight.LocalPosition + new Vector3(step.Position, 0f);
        }

        var button = highlight.GetComponent<Button>() ?? highlight.AddComponent<Button>();
        AddTrigger(button, () => OnStepClicked(step));
        step.Highlight = highlight;
    }

    /// <summary>Adds a tap entry to an object's press handler.</summary>
    public static void AddTrigger(Button trigger, Action callback) => trigger.OnClick.Add(callback);

    /// <summary>
    /// The done flag is stored before the callback runs, so the step stays done even if the
    /// callback leaves the scene. Hiding the highlight is left to the callback.
    /// </summary>
    public void OnStepClicked(TutorialCustom step)
    {
        Running = false;
        PrefsAccess.SetInt(TutorialDoneKey(step.TargetName), 1, important: true);
        Log.Info($"tutorials: step {step.TargetName} done");
        step.Callback?.Invoke();
    }

    private static SceneObject? FindTarget(string name)
    {
        SceneObject? found = null;
        if (!string.IsNullOrEmpty(name))
        {
            // The first active object with the name wins; later matches are ignored, so target
            // names should be unique. An empty name finds nothing.
            World.VisitActive(o => found ??= o.Name == name ? o : null);
        }

        return found;
    }
}
