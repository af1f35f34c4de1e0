/*
 * Checks the menu tutorials over the town: when they start, where the hand points, which levels
 * they call the player back for, and that a custom step shows once. Each test starts a TownFixture
 * scene with AddTutorials on top, then steps the host past the tutorial's waits.
 */
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using static Kashi.Game.Tests.Town.TownFixture;

namespace Kashi.Game.Tests.Town;

public sealed class TutorialMenuTests : IDisposable
{
    private readonly TownFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Searched anew at each use and among inactive objects too, so it also finds the menu that
    /// Restart builds.
    /// </summary>
    private static TutorialMenu Tutorial => Engine.Core.World.FindFirst<TutorialMenu>(includeInactive: true)!;

    /// <summary>
    /// Level and stars are set inside the scene builder, before the menu is added, so that the menu
    /// meets them when it starts. Restart runs this again and puts both back to the given values.
    /// </summary>
    private void Start(int level, int stars, string? stored = null, params TutorialCustom[] custom) =>
        fixture.Start([3, 2], (_, t) => t.IsUpgradeNumbersSupport = false, storedDetail: stored, more: (root, town) =>
        {
            TestServices.Progress.SetCurrentLevel(level);
            TestServices.Wallet.SetStars(stars);
            AddTutorials(root, town, custom);
        });

    /// <summary>
    /// Each false case breaks one condition and keeps the others: two stars, level five, or the
    /// second town open.
    /// </summary>
    [Theory]
    [InlineData(4, 3, null, true)]
    [InlineData(4, 2, null, false)]
    [InlineData(5, 3, null, false)]
    [InlineData(4, 3, "{\"Id\":1,\"Level\":[]}", false)]
    public void The_town_tutorial_runs_at_level_four_in_the_first_town_with_three_stars(int level, int stars, string? stored, bool runs)
    {
        Start(level, stars, stored);
        // The tutorial waits 0.5 s after the scene starts, so 0.6 s is just past it.
        fixture.Host.StepSeconds(0.6);
        Assert.Equal(runs, Tutorial.Started);
        Assert.Equal(runs, Tutorial.BuildTurorial!.ActiveSelf);
    }

    [Fact]
    public void In_build_mode_copies_replace_the_buttons_until_a_step_is_bought_then_the_hand_moves_on()
    {
        Start(4, 3);
        fixture.Host.StepSeconds(0.6);
        Makeover.GoToBuild();
        fixture.Host.StepSeconds(0.9);

        Assert.True(Tutorial.UpgradeTurorial!.ActiveSelf);
        Assert.Equal(3, Tutorial.UpgradeParent!.ChildCount);
        Assert.All(Objects, o => Assert.False(o.Button.Root!.SceneObject.ActiveSelf));
        Assert.True(Tutorial.HandTutorial!.SceneObject.ActiveSelf);
        Assert.Same(Objects[0], Tutorial.PointedAt(false));

        // The copy's press pays the object's step.
        Tutorial.UpgradeParent.GetChild(0).GetComponent<Button>()!.Click();
        // Frames are needed between the press and the checks, for the tutorial to notice the
        // bought step.
        fixture.Host.Step(2);
        Assert.Equal(1, Objects[0].Step);
        Assert.False(Tutorial.UpgradeParent.ActiveSelf);
        Assert.False(Tutorial.UpgradeStep!.ActiveSelf);
        Assert.All(Objects.Skip(1), o => Assert.True(o.Button.Root!.SceneObject.ActiveSelf));
        Assert.Same(Objects[1], Tutorial.PointedAt(false));
        // Three stars less the one-star step leave two.
        Assert.Equal(2, Tutorial.StarsSeen);

        Makeover.CloseBuild();
        fixture.Host.StepSeconds(0.5);
        Assert.False(Tutorial.Running);
        Assert.False(Tutorial.HandTutorial.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_stars_the_hand_points_at_the_first_untouched_object_costing_three_or_less()
    {
        Start(4, 3, "{\"Id\":0,\"Level\":[1,0,0]}");
        // Object 0 has a step already and object 1 now costs five, above the limit of three.
        // Object 2, untouched at one star, is the first that fits.
        Objects[1].Setup(1, [5, 1, 1], 0);
        TestServices.Wallet.SetStars(0);
        Tutorial.PointHand(true);
        Assert.Same(Objects[2], Tutorial.PointedAt(true));
        Assert.Equal(Objects[2].Button.Icon!.Position + new System.Numerics.Vector3(TutorialMenu.HandOffset, 0f), Tutorial.HandTutorial!.SceneObject.Position);
    }

    [Theory]
    [InlineData(ComeBackMode.BackToPrepare, new[] { 9, 10 })]
    [InlineData(ComeBackMode.Normal, new[] { 10 })]
    [InlineData(ComeBackMode.None, new int[0])]
    public void Come_back_levels_follow_each_active_step(ComeBackMode mode, int[] levels)
    {
        // No object is called "nowhere", so the levels come from the step's settings alone,
        // whether or not its target is in the scene. The second step is inactive and level 20
        // stays out.
        Start(2, 0, null, new TutorialCustom { TargetName = "nowhere", Active = true, TargetLevel = 10, ComeBackToMenuForThis = mode },
            new TutorialCustom { TargetName = "off", Active = false, TargetLevel = 20, ComeBackToMenuForThis = ComeBackMode.Normal });
        Assert.Equal(levels, Tutorial.TutorialLevels);
        Assert.Equal(levels.Length > 0, Tutorial.HasTutorialAtLevel(10));
        Assert.False(Tutorial.HasTutorialAtLevel(20));
    }

    [Theory]
    [InlineData(1500)]
    [InlineData(0)]
    public void A_custom_step_shows_after_its_delay_and_once_tapped_never_again(long delay)
    {
        var calls = 0;
        // Makes a new step at each call, because a step keeps its own Highlight; the second one
        // below must start without any.
        TutorialCustom Step() => new()
        {
            TargetName = "town screen",
            Active = true,
            TargetLevel = 6,
            Delay = delay,
            Callback = () => calls++,
        };

        var step = Step();
        Start(6, 0, null, step);

        // 0.5 s before the steps, then the delay.
        fixture.Host.StepSeconds(0.55 + (delay / 1000.0) - 0.05);
        // With a delay of 1500 ms this is at 2.0 s, with 0 at 0.5 s; the step must show within the
        // next 0.1 s.
        Assert.Null(step.Highlight);
        fixture.Host.StepSeconds(0.1);
        Assert.NotNull(step.Highlight);
        Assert.True(Tutorial.Running);

        step.Highlight!.GetComponent<Button>()!.Click();
        Assert.Equal(1, calls);
        Assert.False(Tutorial.Running);
        // The finished mark is stored under the target's name, not on the step object. That is why
        // a new step with the same target is not due after the restart.
        Assert.Equal(1, PrefsAccess.GetInt(TutorialMenu.TutorialDoneKey("town screen")));

        var again = Step();
        fixture.Restart();
        Tutorial.Custom.Add(again);
        Assert.False(Tutorial.HasDueCustomStep());
    }
}
