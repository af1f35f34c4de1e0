using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Store;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using static Kashi.Game.Ui.Widgets.PanelParts;
using Kashi.Game.Flow.Wallet;

namespace Kashi.Game.Showcase;

/// <summary>
/// A look-and-test screen for the town: the first town half restored with stars to spend. Its variants
/// play a scripted path once the scene is up: build mode, two paid steps, the last step of a town with
/// its completed panel, and the reward box. It stores its own town progress and stars, so run it with
/// a data folder of its own (<c>--data</c>).
/// </summary>
public static class TownScene
{
    public const string Name = "town";

    /// <summary>The scripted paths, by name suffix.</summary>
    public enum Script
    {
        None,
        Build,
        Upgrade,
        Complete,
        Box,
        Tutorial,

        /// <summary>The second town, just begun (what the completed panel's button leads to).</summary>
        Next,

        /// <summary>The third town in build mode.</summary>
        Last,
    }

    public static void Register()
    {
        foreach (var script in Enum.GetValues<Script>())
        {
            var suffix = script == Script.None ? string.Empty : "-" + script.ToString().ToLowerInvariant();
            Engine.Core.Scenes.Register(Name + suffix, () => Build(Language.Persian, script));
            Engine.Core.Scenes.Register(Name + suffix + "-en", () => Build(Language.English, script));
        }
    }

    public static void Build(Language language, Script script)
    {
        SceneSetup.Language(language);

        Prepare(script);
        var texts = GameLocalization.Load(TownScreen.LocalizationName);
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Cream;
        var root = new SceneObject("canvas");
        root.AddComponent<Canvas>();
        var overlay = new SceneObject("flights");
        overlay.AddComponent<Canvas>().SortingOrder = 10;
        var town = TownScreen.Build(root, overlay, texts);
        TownDemoBar.Build(root, overlay, texts);
        TownTutorialPanel.Build(root, texts, town);
        var box = RewardBoxPanel.Build(root, texts);
        if (script != Script.None)
        {
            Steps.Run(() => Play(town, box, script), "The town demo");
        }
    }

    /// <summary>The stored state each path starts from (the game's wallet holds nothing else yet).</summary>
    private static void Prepare(Script script)
    {
        LevelProgress.StoreCurrent(script == Script.Tutorial ? TutorialMenu.TownTutorialLevel : 12);
        if (script == Script.Tutorial)
        {
            PrefsAccess.DeleteKey(GameMakeover.TownDetailKey);
            PrefsAccess.SetInt(PlayerWallet.StarsKey, 5, important: true);
            return;
        }

        var steps = script switch
        {
            Script.Complete => "[3,3,3,3,2]",
            Script.Next => "[1,0,0,0,1]",
            Script.Last => "[3,1,2,0,1]",
            _ => "[2,1,3,0,1]",
        };
        var id = script switch
        {
            Script.Next => 1,
            Script.Last => 2,
            _ => 0,
        };
        PrefsAccess.SetString(GameMakeover.TownDetailKey, $"{{\"Id\":{id},\"Waiting\":false,\"Received\":true,\"NewUpgrade\":true,\"Level\":{steps}}}", important: true);
        PrefsAccess.SetInt(PlayerWallet.StarsKey, script == Script.Complete ? 4 : 9, important: true);
    }

    /// <summary>A suitcase of rewards of every look of number: coins, a duration, boosters and badges.</summary>
    private static void ShowBox(GameRewards box)
    {
        box.PreviewClear();
        box.SetSource("Demo", "TownBox");
        box.GiveReward(GameRewards.RewardKind.UnlimitHeart, 3600, true);
        box.GiveReward(GameRewards.RewardKind.Coins, 150, true);
        box.GiveReward(GameRewards.RewardKind.Undo, 2, true);
        box.GiveReward(GameRewards.RewardKind.Magnet, 1, true);
        box.GiveReward(GameRewards.RewardKind.Hat, 3, true);
        box.SetRewardText(box.Localization?.Get(GameLocalization.Type.AnyText, 4).Text);
        box.Launch(GameRewards.BoxKind.Suitcase, 0);
    }

    private static async Task Play(GameMakeover town, GameRewards box, Script script)
    {
        await Wait.Seconds(script == Script.Tutorial ? 1.5f : 0.3f);
        if (script == Script.Box)
        {
            ShowBox(box);
            return;
        }

        if (script == Script.Next)
        {
            return;
        }

        town.GoToBuild();
        await Wait.Seconds(0.6f);
        if (script == Script.Upgrade)
        {
            town.Upgrade(3);
            await Wait.Seconds(0.25f);
            town.Upgrade(1);
        }
        else if (script == Script.Complete)
        {
            town.Upgrade(4);
        }
    }
}
