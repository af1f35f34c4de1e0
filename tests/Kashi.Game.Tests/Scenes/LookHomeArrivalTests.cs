using Kashi.Engine.Core;
using Kashi.Game.Events.Pass;
using Kashi.Game.Events.Streak;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Scenes;

/// <summary>
/// The home scene started on its own (no game manager, as the look-and-test start makes it) still lets what
/// opens by itself open one at a time: the pass, the win streak and the piggy bank each wait for the one
/// before it to close.
/// </summary>
[LongCases(Seconds = 30)]
public sealed class LookHomeArrivalTests : IDisposable
{
    private readonly ScreenRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>What stands over the home scene: the panels that open by themselves, the dialog and the back-key list.</summary>
    private static List<string> Standing()
    {
        var up = new HashSet<string>();
        if (World.FindAll<LunePassChallenge>().Any(p => p.IsPanelOpen()))
        {
            up.Add("pass");
        }

        if (World.FindAll<WinStreakChallenge>().Any(s => s.IsShowing()))
        {
            up.Add("win streak");
        }

        if (TestServices.Live<PiggyBank>() is { } bank && bank.IsPanelShown())
        {
            up.Add("piggy bank");
        }

        if (TestServices.Messages is { IsDialogOpen: true })
        {
            up.Add("dialog");
        }

        if (TestServices.Live<GameEscape>() is { } escapes && escapes.Stack.Count > up.Count)
        {
            up.UnionWith(escapes.Stack.Select(s => s.SceneObject.Name));
        }

        return [.. up];
    }

    [Theory]
    [InlineData("home-fa", Language.Persian)]
    [InlineData("home-en", Language.English)]
    public void A_level_60_home_on_its_own_opens_its_popups_one_at_a_time(string scene, Language language)
    {
        LanguageState.SetLanguage(language);
        HomeScene.Register(new SceneStart { HomeLevel = 60 });
        rig.Host.Start(scene);

        var met = new List<string>();
        var frames = (int)(40 / rig.Host.FrameSeconds);
        var quiet = 0;
        for (var i = 0; i < frames && quiet < (int)(6 / rig.Host.FrameSeconds); i++)
        {
            rig.Host.Step();
            var up = Standing();
            Assert.True(up.Count <= 1, $"at once: {string.Join(", ", up)}; met before {string.Join(", ", met)}");
            if (up.Count == 0)
            {
                quiet++;
                continue;
            }

            quiet = 0;
            if (met.Count == 0 || met[^1] != up[0])
            {
                met.Add(up[0]);
            }

            // Let it stand a moment, as a player reads it, then leave it by the back key.
            rig.Host.StepSeconds(1.5);
            Assert.True(Standing().Count <= 1, $"at once: {string.Join(", ", Standing())}; met before {string.Join(", ", met)}");
            rig.Host.PressKey(Engine.Input.Key.Escape);
            rig.Host.StepSeconds(1);
        }

        var door = TestServices.Get<MenuIdle>();
        Assert.True(met.Distinct().Count() >= 2, $"met {string.Join(", ", met)}; waiting {string.Join(", ", door.WaitingPopups)}; blocked {door.IsMenuBlocked}; manager {TestServices.Live<GameManager>() is not null}; follows {door.PopupsFollowManager}");
    }
}
