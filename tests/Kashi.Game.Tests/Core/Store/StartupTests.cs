/*
 * Covers what happens once at start-up: the date of the first run is stored as Persian calendar
 * text, and the log and frame-rate settings are applied before the first scene. The date is
 * checked through PrefsAccess alone and then in a whole game run, which also copies it into the
 * profile. The clock, the log switch and the settings store are shared state, so the tests restore
 * or close them.
 */
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Store;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Core.Store;

public sealed class StartupTests : IDisposable
{
    private readonly ClockFixture clock = new(new DateTime(2024, 3, 20, 9, 0, 0, 500));
    private readonly bool logWas = Log.Enabled;

    public void Dispose()
    {
        Log.Enabled = logWas;
        clock.Dispose();
    }

    [Fact]
    public void Register_stores_the_first_runs_Persian_date_once_and_keeps_it_across_restarts()
    {
        var folder = Directory.CreateTempSubdirectory("kashi-register-").FullName;
        try
        {
            StoredSettings.Open(folder);
            // 20 March 2024 is the first day of 1403; the clock's half second does not appear in
            // the text.
            Assert.Equal("1403/01/01 09:00:00", PrefsAccess.Register());
            StoredSettings.Save();

            clock.Now = clock.Now.AddDays(40);
            StoredSettings.Open(folder);
            Assert.Equal("1403/01/01 09:00:00", PrefsAccess.Register());

            PrefsAccess.DeleteKey(PrefsAccess.RegisterKey);
            // With the key gone the current date is stored: 40 days after day 1 is day 41, and the
            // first month has 31 days, so 41 - 31 = day 10 of month 2.
            Assert.Equal("1403/02/10 09:00:00", PrefsAccess.Register());
        }
        finally
        {
            StoredSettings.Close();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_startup_hook_runs_before_the_first_scene_log_off_and_60_fps()
    {
        var context = SynchronizationContext.Current;
        try
        {
            using var host = new HeadlessHost();
            GameStartup.Register();
            // Starts true so that a scene callback that never ran fails too; VSync and the rate of
            // 30 likewise begin unlike the expected result.
            var logSeenByScene = true;
            Time.VSync = true;
            Time.TargetFrameRate = 30;

            TestServices.Use();
            host.Start("startup-check", () => logSeenByScene = Log.Enabled);

            Assert.False(logSeenByScene);
            Assert.False(Log.Enabled);
            Assert.Equal(60, Time.TargetFrameRate);
            Assert.False(Time.VSync);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    [Fact]
    public void The_game_start_registers_the_first_run_date_in_the_settings_and_the_profile()
    {
        using var run = new Tests.App.GameRun();

        var date = PrefsAccess.GetString(PrefsAccess.RegisterKey);
        Assert.False(string.IsNullOrEmpty(date));
        // The profile may get the date later than the settings do, so it is polled for.
        run.Host.StepUntilReal(() => run.Profile.Profile.ContainsKey(PrefsAccess.RegisterKey), what: "the date in the profile");
        Assert.Equal(date, run.Profile.Profile[PrefsAccess.RegisterKey]);
    }
}
