/*
 * Builds and runs a small home scene on a headless host for the town tests. Start registers a
 * scene builder and loads it; the builder stores a saved town if one is given, calls Build, then
 * lets the test add more through a callback. Restart loads the same scene again, which runs the
 * builder once more. The static properties look up the live screen through TestServices, so they
 * are of use only after Start. Buy and the host's steps then move time forward by hand.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Numerics;
using Kashi.Engine.Animation;
using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Ui.L10n;
using Kashi.Game.Town;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Town;

/// <summary>
/// A home scene cut down to the town: towns of a few objects, each with three pictures, a button with
/// pips and a build animation; a completed panel with reward slots; and a top bar that records calls.
/// </summary>
public sealed class TownFixture : IDisposable
{
    public const string SceneName = "town-test";

    public TownFixture(string? dataFolder = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        Clock = new ClockFixture(new DateTime(2026, 3, 1, 12, 0, 0));
        TestServices.Use();
        // The bar goes into the current service set, so this has to come after Use and before a
        // scene is built that asks for it.
        TestServices.Current.GetRequiredService<Kashi.Game.Core.Composition.Current<ITownTopBar>>().Set(Bar);
    }

    public HeadlessHost Host { get; }

    public ClockFixture Clock { get; }

    public RecordingTopBar Bar { get; } = new();

    /// <summary>
    /// Looked up at each call, so after Restart it gives the newly built screen. A reference a test
    /// kept from before Restart still points to the old one.
    /// </summary>
    public static GameMakeover Makeover => TestServices.Live<GameMakeover>()!;

    public TownCompleted Panel => Makeover.Settings.CompletedPanel!;

    /// <summary>
    /// The objects of the town the makeover has open, not of all the towns; an index here is an
    /// object's place in that town.
    /// </summary>
    public static List<DesignScript> Objects => Makeover.Objects!;

    /// <summary>Towns by object count; <paramref name="configure"/> sets each town's fields (costs, rewards).</summary>
    /// <param name="storedDetail">The stored town record the first load finds (stored settings open with the host).</param>
    public TownFixture Start(int[] objectsPerTown, Action<int, TownReward>? configure = null, int rewardSlots = 5, string? storedDetail = null,
        Action<SceneObject, GameMakeover>? more = null)
    {
        // The builder runs at each load, not just the first, so configure and more are called
        // again by Restart and must bear being repeated.
        Engine.Core.Scenes.Register(SceneName, () =>
        {
            if (storedDetail is not null)
            {
                Game.Core.Store.PrefsAccess.SetString(GameMakeover.TownDetailKey, storedDetail, true);
                // Cleared after its first use, so that a Restart finds what the game has saved
                // since and not the starting record again.
                storedDetail = null;
            }

            var town = Build(objectsPerTown, configure, rewardSlots);
            // The callback gets the canvas, which is the screen's parent, and the makeover. It
            // runs after Build, so the towns and their objects can already be used, as
            // AddTutorials does.
            more?.Invoke(town.SceneObject.Parent!, town);
        });
        Host.Start(SceneName);
        // One frame is run before the test gets the scene, so that it does not start from a scene
        // that has yet to see a frame.
        Host.Step();
        return this;
    }

    /// <summary>Loads the scene again, as the completed panel's button does.</summary>
    public void Restart()
    {
        Engine.Core.Scenes.Load(SceneName);
        Host.Step(2);
    }

    /// <summary>
    /// Puts the scene together from the leaves up: towns and their objects, then the completed
    /// panel, and the GameMakeover last, when the settings it is handed already hold both.
    /// </summary>
    public static GameMakeover Build(int[] objectsPerTown, Action<int, TownReward>? configure, int rewardSlots)
    {
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        var settings = new MakeSettings
        {
            BoxEmpty = TestSprites.Make("pip-empty"),
            BoxFill = TestSprites.Make("pip-full"),
            BuildNumberRoot = new SceneObject("build badge", root),
        };
        settings.BuildNumber = new SceneObject("build number", settings.BuildNumberRoot).AddComponent<Label>();
        for (var t = 0; t < objectsPerTown.Length; t++)
        {
            var town = new SceneObject("town " + t, root);
            for (var i = 0; i < objectsPerTown[t]; i++)
            {
                MakeObject(town, i);
            }

            var reward = town.AddComponent<TownReward>();
            // Runs once the town's objects exist and before the town joins the list, with the
            // town's index. A test can set fields for one town by checking that index.
            configure?.Invoke(t, reward);
            // The place in this list is the town's number: a stored record with Id 1 opens the
            // second town.
            settings.Towns.Add(reward);
        }

        var panelObject = new SceneObject("completed", root);
        var panel = panelObject.AddComponent<TownCompleted>(p =>
        {
            // Zero slots is allowed and leaves the panel with an empty Reward list.
            for (var i = 0; i < rewardSlots; i++)
            {
                var slot = new SceneObject("slot " + i, panelObject);
                p.Reward.Add(slot.AddComponent<RewardBox>(b =>
                {
                    // Slots lean by 0, 5, 10 degrees and so on. Slot 1 is the first with a lean,
                    // which the test of upright numbers relies on.
                    b.Rotation = i * 5f;
                    b.Box.Icon = new SceneObject("icon", slot).AddComponent<Image>();
                    b.Box.Number = new SceneObject("number", slot).AddComponent<Label>();
                }));
            }

            // The panel takes a booster's picture from this list, so names and order both count: a
            // test reads back "undo" for Undo and "magnet" for MagicWand.
            foreach (var name in new[] { "undo", "shuffle", "return", "magnet", "slot" })
            {
                p.GameTiles.Booster.Add(TestSprites.Make(name));
            }
        });
        // The panel starts hidden, as ShowTownCompleted is what opens it. A test that fills the
        // slots by hand must activate it first.
        panelObject.SetActive(false);
        settings.CompletedPanel = panel;
        return new SceneObject("town screen", root).AddComponent<GameMakeover>(m => m.Settings = settings);
    }

    /// <summary>The menu tutorials over the town: three panels, the hand, a parent for button copies and the given custom steps.</summary>
    public static TutorialMenu AddTutorials(SceneObject root, GameMakeover town, params TutorialCustom[] custom)
    {
        // Needs a town made by Build with at least one entry in Towns, since the first town's
        // objects are read below.
        var layer = new SceneObject("tutorials", root);
        SceneObject Panel(string name)
        {
            var panel = new SceneObject(name, layer);
            // The panels start hidden, so a test that finds one active knows that the tutorial
            // opened it.
            panel.SetActive(false);
            return panel;
        }

        var hand = new SceneObject("hand", layer).AddComponent<RectTransform>();
        hand.SceneObject.SetActive(false);
        return layer.AddComponent<TutorialMenu>(t =>
        {
            t.UpgradeStep = Panel("first step");
            t.BuildTurorial = Panel("build prompt");
            t.UpgradeTurorial = Panel("upgrade prompt");
            t.StarsNumber = new SceneObject("stars", layer).AddComponent<Label>();
            t.BuildNumber = new SceneObject("build number", layer).AddComponent<Label>();
            t.HandTutorial = hand;
            t.UpgradeParent = new SceneObject("copies", layer);
            // Just the first town's objects, whichever town is open.
            t.Upgrades = town.Settings.Towns[0].Objects();
            t.UpgradeButtonCopy = new Template("copy", o =>
            {
                o.AddComponent<RectTransform>();
                o.AddComponent<Button>();
                new SceneObject("cost", o).AddComponent<Label>();
            });
            // Copied to a list, so a test can add steps to Custom later without touching the array
            // it passed in.
            t.Custom = custom.ToList();
        });
    }

    /// <summary>
    /// Makes one object under the town with the parts DesignScript is given: pictures and an
    /// animator under "build", and a button with its own animator beside them. The script is added
    /// last, when the parts exist.
    /// </summary>
    private static void MakeObject(SceneObject town, int index)
    {
        var o = new SceneObject("object " + index, town);
        var build = new SceneObject("build", o);
        var animator = build.AddComponent<Animator>();
        animator.AddState(DesignScript.BuildStateName).Scale(string.Empty, Kashi.Engine.Tweening.Curve.EaseInOut(0f, 0.8f, 0.3f, 1f));
        var pictures = new List<SceneObject>();
        // Counted from 1, so the first picture of object 0 is "object 0 step 1".
        for (var step = 1; step <= 3; step++)
        {
            var picture = new SceneObject($"step {step}", build);
            picture.AddComponent<Image>().Sprite = TestSprites.Make($"object {index} step {step}");
            pictures.Add(picture);
        }

        var buttonRoot = new SceneObject("button", o);
        var buttonAnimator = buttonRoot.AddComponent<Animator>();
        // The two states hold no motion; they exist so that the button's animator knows them by
        // name.
        buttonAnimator.AddState(DesignScript.ShowStateName);
        buttonAnimator.AddState(DesignScript.HideStateName);
        var button = new UpgradeButton
        {
            Root = buttonAnimator,
            Main = new SceneObject("face", buttonRoot).AddComponent<Button>(),
            Icon = new SceneObject("icon", buttonRoot),
        };
        // Three pips, to match the three pictures and the three costs.
        for (var i = 0; i < 3; i++)
        {
            button.Upgrades.Add(new SceneObject("pip " + i, buttonRoot).AddComponent<Image>());
        }

        var label = new SceneObject("cost", buttonRoot).AddComponent<Label>();
        o.AddComponent<DesignScript>(d =>
        {
            // Each of the three steps costs one star, so a player with three stars has two after
            // the first purchase. A test that needs other costs calls Setup.
            d.Upgrade = [1, 1, 1];
            d.Animation = animator;
            d.Object = pictures;
            d.Button = button;
            d.UpgradeNumber = label;
        });
        // A press on the face goes through the object's own Call, the same way in as in play,
        // whereas Buy calls Makeover.Upgrade directly.
        button.Main.OnClick.Add(() => o.GetComponent<DesignScript>()!.Call());
    }

    /// <summary>Pays and waits out one upgrade's effect (600 ms before the build, 1 s of build).</summary>
    public void Buy(int index)
    {
        Makeover.Upgrade(index);
        // 0.6 s and 1 s make 1.6 s; the remaining 0.1 s lets the last frames of the effect finish.
        Host.StepSeconds(1.7);
    }

    public void Dispose()
    {
        TestServices.Use();
        Host.Dispose();
        Clock.Dispose();
    }

    /// <summary>A top bar that only counts what it was asked.</summary>
    public sealed class RecordingTopBar : ITownTopBar
    {
        /// <summary>
        /// Holds the names of the methods called, oldest first, with repeats kept. Arguments are
        /// not recorded, so a test can check which calls came and in what order, but not their
        /// values.
        /// </summary>
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Settable, and read back through IsMainView, so that a test can play a bar that has left
        /// its main view.
        /// </summary>
        public bool MainView { get; set; } = true;

        public bool IsMainView => MainView;

        public Vector3 StarsSource => new(0f, 400f, 0f);

        /// <summary>
        /// Empty, so arriving stars have no clip to play.
        /// </summary>
        public IReadOnlyList<AudioClip> StarArrivalClips => [];

        public void RefreshNumbers() => Calls.Add(nameof(RefreshNumbers));

        public void ShowNoStarsMessage() => Calls.Add(nameof(ShowNoStarsMessage));

        public void CloseAllBoxes() => Calls.Add(nameof(CloseAllBoxes));

        public void SetCommandsHome() => Calls.Add(nameof(SetCommandsHome));

        public void SetCommandsTown() => Calls.Add(nameof(SetCommandsTown));

        public void ClearPendingAway() => Calls.Add(nameof(ClearPendingAway));

        public void CurrencyStartup(bool fast) => Calls.Add(nameof(CurrencyStartup));

        public void ClearPendingCoins() => Calls.Add(nameof(ClearPendingCoins));

        public void ClearPendingStars() => Calls.Add(nameof(ClearPendingStars));

        public void ClearPendingBadges() => Calls.Add(nameof(ClearPendingBadges));

        public void ClearPendingHearts() => Calls.Add(nameof(ClearPendingHearts));

        public void PlayHatsEvent(Vector3 from, int amount) => Calls.Add(nameof(PlayHatsEvent));
    }
}
