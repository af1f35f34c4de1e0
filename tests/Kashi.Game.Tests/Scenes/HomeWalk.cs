using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Level.Hearts;
using Kashi.Game.Tests.Support;
using static Kashi.Game.Tests.Scenes.ScreenChecks;

namespace Kashi.Game.Tests.Scenes;

/// <summary>
/// A player's walk from a level-60 home (past every event's unlock, the season pass's too) through every screen met there (<see cref="ScreenRig.EachScreen"/>),
/// made once for all the rules that read it: at each screen every rule looks, and what each found is kept
/// under its name. A rule's own steps after the walk (the star notes, unlimited hearts, the profile) go
/// under that rule too, so a fault there names its rule only.
/// </summary>
public abstract class HomeWalk
{
    public const string PersianLetters = nameof(PersianLetters);
    public const string Placeholder = nameof(Placeholder);
    public const string RewardSlot = nameof(RewardSlot);
    public const string Price = nameof(Price);
    public const string Packs = nameof(Packs);
    public const string Overlap = nameof(Overlap);
    public const string Ribbon = nameof(Ribbon);
    public const string EmptyList = nameof(EmptyList);
    public const string Countdown = nameof(Countdown);
    public const string BarSide = nameof(BarSide);
    public const string Heading = nameof(Heading);
    public const string CountFirst = nameof(CountFirst);
    public const string CloseSide = nameof(CloseSide);
    public const string TextClear = nameof(TextClear);

    private static readonly (string Rule, Func<string, List<string>> Check)[] Checks =
    [
        (PersianLetters, PersianLabels),
        (Placeholder, Placeholders),
        (RewardSlot, BlankRewardSlots),
        (Price, PriceFaults),
        (Packs, PackFaults),
        (Overlap, OverlappingButtons),
        (Ribbon, ClosesOverRibbons),
        (EmptyList, EmptyLists),
        (Countdown, ClockFaults),
        (BarSide, UnmirroredBars),
        (Heading, PlainHeadings),
        (CountFirst, CountsAfterTheirMost),
        (CloseSide, CloseButtonsOnTheWrongSide),
        (TextClear, TextsIntoPictures),
    ];

    private readonly Dictionary<string, List<string>> faults = Checks.ToDictionary(c => c.Rule, _ => new List<string>(), StringComparer.Ordinal);

    protected HomeWalk(string scene)
    {
        Scene = scene;
        // The walk runs on an engine of its own, as a test case does, and leaves nothing behind it.
        using var engine = new EngineInstance().Enter();
        using var rig = new ScreenRig();
        try
        {
            rig.Home(scene, 60);
            // Coins in the thousands: the widest count the top bar shows.
            TestServices.Wallet.SetCoins(12500);
            TestServices.Live<Kashi.Game.Flow.TopBars.TopBarController>()!.RefreshNumbers();
            rig.Host.StepSeconds(0.5);
            rig.ClosePiggyIntroduction();
            rig.EachScreen(screen =>
            {
                foreach (var (rule, check) in Checks)
                {
                    faults[rule].AddRange(check(screen));
                }
            });
        }
        catch (Exception broken)
        {
            // A step of the walk itself failed: every rule that reads it fails with what broke.
            Broken = broken.ToString();
            return;
        }

        // The last screen is the hearts panel of a player with no heart: its top bar counts to the next one.
        var bar = TestServices.Live<Kashi.Game.Flow.TopBars.TopBarController>()!;
        if (bar.Health.Timer!.DisplayedText.Length == 0)
        {
            faults[Countdown].Add("the top bar does not show when the next heart comes");
        }

        Then(Placeholder, () => StarNotes(rig, bar));
        Then(Countdown, () => UnlimitedHearts(rig, bar));
        Then(EmptyList, () =>
        {
            TestServices.Live<Kashi.Game.Flow.GameFlow>()!.OpenProfile();
            rig.Host.StepSeconds(1.5);
            faults[EmptyList].AddRange(EmptyLists("profile"));
        });
    }

    /// <summary>The home scene walked from.</summary>
    public string Scene { get; }

    /// <summary>What broke the walk before its rules could look; null when it went through.</summary>
    public string? Broken { get; }

    /// <summary>The faults <paramref name="rule"/> found on the walk, each once.</summary>
    public IReadOnlyList<string> Faults(string rule)
    {
        Assert.True(Broken is null, $"the walk from {Scene} broke: {Broken}");
        return faults[rule].Distinct().ToList();
    }

    private void Then(string rule, Action steps)
    {
        try
        {
            steps();
        }
        catch (Exception failed)
        {
            faults[rule].Add(failed.ToString());
        }
    }

    /// <summary>The notes the top bar's star box shows: when pressed, and when the town asks for stars there are not.</summary>
    private void StarNotes(ScreenRig rig, Kashi.Game.Flow.TopBars.TopBarController bar)
    {
        foreach (var (note, show) in new (string, Action)[] { ("star note", bar.StarButton), ("no stars note", bar.ShowNoStarsMessage) })
        {
            show();
            rig.Host.StepSeconds(0.5);
            Assert.True(World.FindAll<Label>().Any(l => l.IsActiveAndEnabled && l.SceneObject.Parent?.Name == "Message"), $"the {note} shows");
            faults[Placeholder].AddRange(Placeholders(note));

            // The note stands clear of the town's title card.
            var shown = World.FindAll<Label>().First(l => l.IsActiveAndEnabled && l.SceneObject.Parent?.Name == "Message").SceneObject.Parent!;
            var caption = World.FindAll<RectTransform>().First(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name == "caption" && r.SceneObject.Parent?.Name == "town screen");
            var (a, c) = (Visible(shown), Visible(caption.SceneObject));
            if (Math.Min(a.YMax, c.YMax) - Math.Max(a.Y, c.Y) > 0.5f && Math.Min(a.XMax, c.XMax) - Math.Max(a.X, c.X) > 0.5f)
            {
                faults[Placeholder].Add($"{note}: the note covers the town's title");
            }

            rig.Host.StepSeconds(4);

            // Gone by itself, the note leaves the bar as the home scene wants it: coins and hearts again.
            if (!(bar.Coins.Root!.ActiveInHierarchy && bar.Health.Root!.ActiveInHierarchy && !bar.Stars.Root!.ActiveInHierarchy))
            {
                faults[Placeholder].Add($"{note}: the bar keeps the note's stars and badges after it has gone");
            }
        }
    }

    /// <summary>Unlimited hearts for a while: the top bar counts them down under the heart.</summary>
    private void UnlimitedHearts(ScreenRig rig, Kashi.Game.Flow.TopBars.TopBarController bar)
    {
        rig.Host.PressKey(Engine.Input.Key.Escape);
        rig.Host.StepSeconds(1);
        TestServices.Wallet.Hearts.AddUnlimited(600);
        TestServices.Live<HealthSystem>()!.Setup();
        rig.Host.StepSeconds(1.5);
        faults[Countdown].AddRange(ClockFaults("home, unlimited hearts"));
        Assert.True(bar.Health.Timer!.DisplayedText.Length > 0, "the top bar shows how long unlimited hearts last");
    }
}

/// <summary>The walk from the Persian home.</summary>
public sealed class PersianHomeWalk() : HomeWalk("home-fa");

/// <summary>The walk from the English home.</summary>
public sealed class EnglishHomeWalk() : HomeWalk("home-en");
