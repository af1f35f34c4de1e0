/*
 * Tests what happens in the first frames of a run: IntroScene sets the language, the server clock
 * and the file key, and creates the manager one frame later, while IntroGame starts the ad
 * allowance and reads the stored town state. The fixture starts a scene built by the test, and the
 * tests compare the state before and after the first step. RunStart remembers that the intro is
 * done, which makes a later intro in the same run do much less.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Storage;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using Kashi.Game.Ui.L10n;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.Startup;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Flow;

public sealed class IntroTests : IDisposable
{
    private readonly FlowFixture flow = new();

    public void Dispose() => flow.Dispose();

    [Fact]
    public void The_intro_sets_the_language_first_and_makes_the_manager_one_frame_later_once_per_run()
    {
        // English is set beforehand so that the change to Persian is visible as the intro's work.
        LanguageState.SetLanguage(Language.English);
        Kashi.Game.Flow.Startup.IntroScene? intro = null;
        flow.Start(() =>
        {
            var o = new SceneObject("Intro");
            o.AddComponent<IntroGame>();
            intro = o.AddComponent<Kashi.Game.Flow.Startup.IntroScene>(s => s.GameMnage = IntroSetup.ManagerTemplate());
        });

        // The store is Bazaar by default: the home region, so Persian.
        Assert.True(AppUtils.UseServerTime);
        Assert.Equal(Language.Persian, LanguageState.Current);
        Assert.Null(TestServices.Live<GameManager>());
        Assert.NotNull(GameFiles.MasterKey);
        Assert.True(TestServices.Current.GetRequiredService<RunStart>().IntroDone);

        flow.Host.Step();
        var manager = TestServices.Live<GameManager>();
        Assert.NotNull(manager);
        Assert.Equal("GameManager", manager!.SceneObject.Name);
        Assert.Equal(10, TestServices.Progress.ContinueChain);
        Assert.True(intro!.Running!.IsCompleted);
        Assert.True(StoredSettings.HasKey(PrefsAccess.RegisterKey));

        // A later visit only switches the server clock on.
        AppUtils.UseServerTime = false;
        var again = new SceneObject("Intro again");
        again.AddComponent<IntroGame>();
        var second = again.AddComponent<Kashi.Game.Flow.Startup.IntroScene>(s => s.GameMnage = IntroSetup.ManagerTemplate());
        flow.Host.Step(2);
        Assert.True(AppUtils.UseServerTime);
        Assert.Same(manager, TestServices.Live<GameManager>());
        Assert.Single(World.FindAll<GameManager>());
        Assert.True(second.Running!.IsCompleted);
    }

    [Fact]
    public void The_app_start_starts_the_ad_allowance_and_holds_the_heart_video()
    {
        flow.Start(() => new SceneObject("Intro").AddComponent<IntroGame>());
        Assert.False(TestServices.Wallet.AdAllowance.CanOfferHeartAd());
        // The heart video is held for more than 2.9 minutes from now, so it cannot be offered
        // right after the app starts.
        Assert.True(TestServices.Wallet.AdAllowance.NextHeartAdTime() > AppUtils.Now.AddMinutes(2.9));
    }

    /// <summary>
    /// NewUpgrade depends on the progress in Level: all zeros, no steps or an unreadable record
    /// give true, whatever was stored, while a single step above zero, as in 0,2,0, keeps the
    /// stored false. Missing or damaged text also gives Id 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true, 0)]
    [InlineData("""{"Id":2,"Waiting":false,"Received":true,"NewUpgrade":false,"Level":[0,0,0]}""", 2, true, 3)]
    [InlineData("""{"Id":1,"Waiting":false,"Received":true,"NewUpgrade":false,"Level":[0,2,0]}""", 1, false, 3)]
    [InlineData("""{"Id":4}""", 4, true, 0)]
    [InlineData("{not a record", 0, true, 0)]
    public void The_start_up_town_state_marks_a_town_without_progress_for_new_costs(string? stored, int id, bool newUpgrade, int steps)
    {
        flow.Start(static () => { });
        if (stored is not null)
        {
            PrefsAccess.SetString(GameMakeover.TownDetailKey, stored, important: false);
        }

        var town = IntroGame.StartupTownDetail();

        Assert.Equal(id, town.Id);
        Assert.Equal(newUpgrade, town.NewUpgrade);
        Assert.Equal(steps, town.Level.Count);
        // Reading leaves the stored text as it was, even when it is damaged or when NewUpgrade
        // comes out different from the stored value.
        Assert.Equal(stored, PrefsAccess.GetString(GameMakeover.TownDetailKey, null));
    }
}
