/*
 * Plays user journeys through the profile editor, the leaderboard and the gift code entry, and
 * checks both what the screen shows and what the server holds. The constructor starts the server
 * and points the online settings at it; each test then prepares server data, calls Start to bring
 * the game to home, and goes on by taps. Waits on the network go through Live, which lets real
 * time pass along with the frames. Dispose closes the game's connection before it stops the
 * server.
 */
using System.Net.Http.Json;
using Kashi.Engine.Core;
using Kashi.Game.Contests;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Online;
using Kashi.Game.Online.Client;
using Kashi.Game.Tests.App;
using Kashi.Game.Tests.Online;
using Microsoft.Extensions.DependencyInjection;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using Kashi.Game.Tests.Support;
using Kashi.Game.Flow.Settings;
using Kashi.Game.Flow.TopBars;
using Kashi.Game.Ui.Widgets;

namespace Kashi.Server.Tests;

/// <summary>
/// The real game, started through its composition root on the headless host as the journeys start it,
/// with every online address on an in-process server, driven by taps.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class GameOnServerTests : IDisposable
{
    /// <summary>
    /// Kept for the whole test: Start reads the port from it, seeding reads the group size, and
    /// Dispose deletes its data folder.
    /// </summary>
    private readonly ServerOptions options;
    private readonly HttpClient operatorClient;
    /// <summary>
    /// Null once StopServer has run, so a test may stop the server itself and Dispose can still
    /// call StopServer.
    /// </summary>
    private GameServer? server;
    /// <summary>
    /// Null until Start is called, which is why Dispose checks it.
    /// </summary>
    private GameRun? run;

    public GameOnServerTests()
    {
        options = new ServerOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("kashi-game-server-").FullName,
            Port = 0,
            OperatorPassword = ServerHarness.OperatorPassword,
            ScoreInterval = TimeSpan.Zero,
        };
        server = ServerHarness.Sync(() => GameServer.StartAsync(options));
        // The server was asked for port 0, a free one. The port it got is written back because
        // Start points the game at options.Port, also after a test has stopped the server and the
        // field is null.
        options.Port = server.Port;
        operatorClient = new HttpClient { BaseAddress = new Uri(server.BaseAddress), Timeout = TimeSpan.FromSeconds(20) };
        operatorClient.DefaultRequestHeaders.Authorization = new("Bearer", ServerHarness.OperatorPassword);
        ServerHarness.PointGameAt(server.Port);
    }

    public void Dispose()
    {
        try
        {
            // The connection is closed while the run and the server are still alive. The null
            // checks cover a test that failed before Start or before a client was made.
            run?.App.Services?.GetService<Kept<ClientAuthentication>>()?.Made?.Connection?.Close();
            run?.Dispose();
            StopServer();
            operatorClient.Dispose();
        }
        finally
        {
            // The overrides are static and would reach later tests, so they are cleared even when
            // a step of the shutdown throws.
            OnlineSettings.ClearOverrides();
            try
            {
                // A file still held open raises an IOException here; a leftover temporary folder
                // is no reason to fail the test.
                Directory.Delete(options.DataFolder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void Server_a_player_past_the_register_level_is_asked_for_a_name_at_home_registers_and_sees_its_row_among_the_servers_players()
    {
        // The other players are on the board before the game starts, so they are there when it
        // first asks for rows.
        SeedOtherPlayers("Dara", "Mina");
        Start(45);

        // The leaderboard screen, built with home, opens the profile editor for a player without a name.
        var editor = WaitForEditor();
        run!.Tap(editor.AvatarCells[2].SceneObject.Find("Back")!);
        editor.Input!.Text = "Shirin";
        run!.Run(0.3);
        run!.Tap(editor.SaveButton!.SceneObject);
        var client = Client;
        Assert.True(Live(() => client.Verify == AuthenticationVerify.Success, 30), $"the main connection registers\n{run!.Warnings}");
        // The username ties the server's row to this client's account; the name alone could belong
        // to another player.
        Assert.Contains(Players(), p => p.Name == "Shirin" && p.Username == client.Account.Username);
        CloseEditor(editor);
        BackHome();

        OpenLeaderboard();
        var menu = run!.App.Services!.GetRequiredService<Kashi.Game.Core.Composition.Current<LeaderboardMenu>>().Required;
        run!.Tap(GameRun.Under(menu.Grid!.SceneObject, "Tab 2"));
        // Three rows are the two seeded players and the player just registered.
        Assert.True(Live(() => menu.GlobalRows.Count(r => r.SceneObject.ActiveInHierarchy) >= 3, 30), $"rows from the server\n{Tail()}");
        run!.Run(1);
        var names = menu.GlobalRows.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.PlayerDetail.Name?.Text).ToList();
        Assert.Contains("Dara", names);
        Assert.Contains("Mina", names);
        // The player's own row must be marked as the owner's as well as carry the name.
        Assert.Contains(menu.GlobalRows, r => r.IsOwner && r.PlayerDetail.Name?.Text == "Shirin");
        Assert.False(menu.LoadingPanel!.ActiveInHierarchy, "the spinner is gone once the rows are in");
    }

    [Fact]
    public void Server_a_stored_player_reaching_home_is_connected_and_a_name_changed_in_the_profile_editor_reaches_the_server()
    {
        // The name is stored before the game starts, so the client connects without the editor
        // being filled in first.
        Start(30, "Shirin");
        var client = Client;
        Assert.True(Live(() => client.Verify == AuthenticationVerify.Success, 30), $"a stored user connects at home\n{run!.Warnings}");

        run!.Tap(TestServices.Live<TopBarController>()!.Profile.Root!);
        var editor = WaitForEditor();
        Assert.Equal("Shirin", editor.Input!.Text);
        editor.Input.Text = "Parisa";
        run!.Run(0.3);
        run!.Tap(editor.SaveButton!.SceneObject);
        // The row is looked up by username and name together, so it must be the same account
        // renamed, not a second player called Parisa.
        Assert.True(
            Live(() => Players().Any(p => p.Username == client.Account.Username && p.Name == "Parisa"), 30),
            $"the new name reaches the server: {string.Join(", ", Players().Select(p => p.Name))}\n{run!.Warnings}");
    }

    [Fact]
    public void Server_a_gift_code_added_by_the_operator_pays_once_from_the_settings_page_and_a_second_entry_is_refused()
    {
        // MaxUses is 0 and the first entry is still expected to pay, so zero does not mean that
        // the code has no uses.
        OperatorPost("/operator/gifts", new { Code = "SPRING26", Rewards = new { coins = 500 }, MaxUses = 0, Ends = DateTime.UtcNow.AddDays(3) });

        // A code pays a registered player: one whose game has met the server.
        Start(30, "Shirin");
        Assert.True(Live(() => Kashi.Game.Online.PlayerCredential.Get() is not null, 30), $"the game registers\n{run!.Warnings}");
        OpenSettings();
        // The balance is read before the first entry and serves both checks: it must be 500 higher
        // after the first entry and still just 500 higher after the second.
        var coins = TestServices.Wallet.GetCoins();

        Redeem("SPRING26");
        Assert.True(Live(() => TestServices.Wallet.GetCoins() == coins + 500, 20), $"the code pays\n{run!.Warnings}");
        run!.CollectRewards();
        run!.Run(2);

        Redeem("SPRING26");
        Assert.Equal(OnlineTexts.Get(OnlineTexts.GiftUsed), Toast());
        Assert.Equal(coins + 500, TestServices.Wallet.GetCoins());
        var uses = ServerHarness.Sync(() => operatorClient.GetFromJsonAsync<System.Text.Json.JsonElement>("/operator/gifts"));
        // Spaces are stripped and case is ignored, so the layout of the JSON does not matter. The
        // quote before Uses keeps MaxUses from matching.
        Assert.Contains("\"Uses\":1", uses.GetRawText().Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Both cases must end alike on screen. With "stopped" nothing listens on the port any more;
    /// with "fault" the server still runs but has an error set for the gift and socket targets.
    /// </summary>
    [Theory]
    [InlineData("stopped")]
    [InlineData("fault")]
    public void Server_down_or_faulting_the_gift_entry_the_profile_save_and_the_players_tab_end_in_their_clear_state(string how)
    {
        // The code is added while the operator's address still answers. It is a valid code, so a
        // refusal later comes from the outage and not from an unknown code.
        OperatorPost("/operator/gifts", new { Code = "SPRING26", Rewards = new { coins = 500 }, MaxUses = 0, Ends = DateTime.UtcNow.AddDays(3) });
        if (how == "stopped")
        {
            StopServer();
        }
        else
        {
            foreach (var target in new[] { "gift", "socket" })
            {
                OperatorPost("/operator/faults", new { Target = target, Kind = (int)FaultKind.Error, DelayMilliseconds = 0 });
            }
        }

        // The game starts only after the outage is in place, so it has no earlier connection to
        // fall back on.
        Start(45);
        // A player without a name gets the editor by itself; one an earlier run named opens it from the badge.
        if (!Live(() => World.FindFirst<ProfileEdit>() is { Root.SceneObject.ActiveInHierarchy: true }, 5))
        {
            run!.Tap(TestServices.Live<TopBarController>()!.Profile.Root!);
        }

        var editor = WaitForEditor();
        run!.Tap(editor.AvatarCells[2].SceneObject.Find("Back")!);
        editor.Input!.Text = "Shirin";
        run!.Run(0.3);
        run!.Tap(editor.SaveButton!.SceneObject);
        Assert.True(Live(() => Toast().Length > 0, 40), $"the profile save says it was kept on the device\n{run!.Warnings}");
        // The expected text comes from the editor's own localization, so the check holds in
        // whichever language the run uses.
        Assert.Equal(editor.Localization!.Row(5, Kashi.Game.Ui.L10n.RowType.ByOnlyAnyTextType).Text, Toast());
        // The toast alone could hide a registration that went through, so the client's state is
        // checked too.
        Assert.NotEqual(AuthenticationVerify.Success, Client.Verify);
        CloseEditor(editor);
        BackHome();

        OpenSettings();
        var coins = TestServices.Wallet.GetCoins();
        Redeem("SPRING26");
        var gift = Toast();
        Assert.True(gift.Length > 0, "the gift entry says why it failed");
        // An outage must not be reported as a code already used, or the player would give up a
        // code that is still good.
        Assert.NotEqual(OnlineTexts.Get(OnlineTexts.GiftUsed), gift);
        Assert.Equal(coins, TestServices.Wallet.GetCoins());
        run!.Run(4);

        OpenLeaderboard();
        var menu = run!.App.Services!.GetRequiredService<Kashi.Game.Core.Composition.Current<LeaderboardMenu>>().Required;
        run!.Tap(GameRun.Under(menu.Grid!.SceneObject, "Tab 2"));
        // Both conditions are needed: a hidden spinner alone could also mean a loaded list, and
        // the offline note alone could stand beside a spinner that never stops.
        Assert.True(
            Live(() => !menu.LoadingPanel!.ActiveInHierarchy && GameRun.Under(menu.PlayersTap!, "Offline").ActiveInHierarchy, 30),
            $"the players tab says offline and does not spin: tab {menu.Grid.SelectedId} loading {menu.LoadingPanel!.ActiveInHierarchy} note {GameRun.Under(menu.PlayersTap!, "Offline").ActiveInHierarchy} players {menu.PlayersTap!.ActiveInHierarchy} rows {string.Join(",", menu.GlobalParent!.Children.Where(c => c.ActiveSelf).Select(c => c.Name + ":" + c.GetComponent<LeaderboardPlayer>()?.PlayerDetail.Name?.Text))}\n{Tail()}");
        Assert.DoesNotContain(menu.GlobalRows, r => r.SceneObject.ActiveInHierarchy);
    }

    /// <summary>The main client of the game under test.</summary>
    private ClientAuthentication Client => run!.App.Services!.Kept<ClientAuthentication>();

    /// <summary>
    /// Starts the game for a player at the given level and steps it to home. The first delegate
    /// sets up the player, clears earlier accounts and stores the name if one is given; with a null
    /// storedName the player has no name yet. It must run before the tests use Client or tap
    /// anything.
    /// </summary>
    private void Start(int level, string? storedName = null)
    {
        run = new GameRun(() =>
        {
            JourneyPlayers.AtLevel(level);

            // These runs never point the time service at this server, and without one the live events run
            // on the device clock: the season pass's first showing and its gold offer would stand over home.
            // They are not these tests' subject; the events keep waiting for a server time, as with one that
            // does not answer.
            Kashi.Game.Tests.Support.TestServices.Current.GetRequiredService<Kashi.Game.Events.EventClock>().Override = static () => false;
            // The network check is made to answer true, so a run does not depend on the network of
            // the machine it runs on.
            Kashi.Game.Tests.Support.TestServices.Current.GetRequiredService<OnlineNetwork>().Use(static () => true);

            // The run's settings outlive a run on this host: no account of an earlier test is left.
            PrefsAccess.DeleteKey(ClientAuthentication.InternalUserKey);
            Kashi.Engine.Storage.StoredSettings.DeleteKey(Kashi.Game.Online.PlayerCredential.StoredKey);
            if (storedName is not null)
            {
                var client = Kashi.Game.Tests.Support.TestServices.Current.Kept<ClientAuthentication>();
                // The name goes through the client's own SetName, so it is stored the way the game
                // stores it, and a refused name fails here rather than later at home.
                Assert.True(client.SetName(new Profile(storedName, new Avatar(2, 1)), true));
            }
        },
        // The online settings are the run's engine's: pointed at this server there, before the game starts.
        beforeStart: () => ServerHarness.PointGameAt(options.Port));
        run.ReachHome();
    }

    /// <summary>Back on the bare home screen: the popups an idle home opens (the rate prompt) are put off.</summary>
    private void BackHome() => run!.ReachHome();

    private void OpenLeaderboard()
    {
        // Read before the tap only to appear in the failure message beside the page selected
        // afterwards.
        var before = TestServices.Live<PageSwiper>()!.Grid!.SelectedId;
        run!.Tap(GameRun.Under(TestServices.Live<PageSwiper>()!.Grid!.SceneObject, "trophy"));
        run!.Run(1.5);
        Assert.True(run!.App.Services!.GetRequiredService<IContestHost>().PageShown, $"the leaderboard page is in front: {Tail()} before {before} page {TestServices.Live<PageSwiper>()?.Grid?.SelectedId}, dialog {TestServices.Messages?.IsDialogOpen} {TestServices.Messages?.Message.Title?.Text} / {TestServices.Messages?.Message.TextUp?.Text}, toast {Toast()}, {string.Join(",", World.FindAll<Kashi.Engine.Ui.FadeGroup>().Where(f => f.SceneObject.ActiveInHierarchy && f.BlocksInput).Select(f => f.SceneObject.Name))}");
    }

    private void OpenSettings()
    {
        run!.Tap(GameRun.Under(TestServices.Live<PageSwiper>()!.Grid!.SceneObject, "settings"));
        run!.Run(1.5);
    }

    /// <summary>
    /// Waits for a visible editor with more than two avatar cells, because callers tap the cell at
    /// index 2. It then runs one more second and looks the editor up again for the caller.
    /// </summary>
    private ProfileEdit WaitForEditor()
    {
        Assert.True(Live(() => World.FindFirst<ProfileEdit>() is { Root.SceneObject.ActiveInHierarchy: true, AvatarCells.Count: > 2 }, 20), $"the profile editor opens: names '{TestServices.Live<LeaderboardContest>()?.Client?.Account.Name}' '{Client.Account.Name}' same {ReferenceEquals(TestServices.Live<LeaderboardContest>()?.Client, Client)} {string.Join(", ", World.FindAll<ProfileEdit>().Select(e => $"{e.Root?.SceneObject.ActiveInHierarchy} {e.AvatarCells.Count} {TestServices.Live<LeaderboardContest>()?.Profile.Avatar.Count}"))}\n{run!.Warnings}");
        run!.Run(1);
        return World.FindFirst<ProfileEdit>()!;
    }

    /// <summary>A saved name closes the editor by itself; otherwise the back key closes it.</summary>
    private void CloseEditor(ProfileEdit editor)
    {
        // The toast must be gone as well as the editor, so that a later Toast() does not read the
        // message of this save.
        run!.StepUntil(() => Toast().Length == 0 && !editor.Root!.SceneObject.ActiveInHierarchy, 20);
        if (editor.Root!.SceneObject.ActiveInHierarchy)
        {
            run!.Back();
        }

        run!.Run(1);
        Assert.False(editor.Root!.SceneObject.ActiveInHierarchy, "the profile editor closed");
        Assert.False(TestServices.Messages!.IsDialogOpen, $"no dialog is left open: {TestServices.Messages.Message.Title?.Text}");
    }

    /// <summary>
    /// Enters a code in the gift dialog and returns when a toast shows or the balance changes,
    /// leaving the caller to check which. The settings page must already be open.
    /// </summary>
    private void Redeem(string code)
    {
        // An old toast has to go first; otherwise the wait further down would end on it at once,
        // and the caller would read the wrong message.
        run!.StepUntil(() => Toast().Length == 0, 45);
        run!.Tap(World.FindFirst<SettingsPage>()!.SceneObject.Find("Settings Card")!.Find("Button 35")!);
        run!.Run(0.5);
        Assert.True(TestServices.Messages!.IsDialogOpen, "the gift dialog is open");
        var dialog = TestServices.Messages!.Message;
        dialog.Input.Field!.Text = code;
        // Taken just before the tap, so any difference afterwards comes from this entry.
        var coins = TestServices.Wallet.GetCoins();
        run!.Tap(dialog.Verify!.SceneObject);
        run!.Run(0.2);
        Assert.True(Live(() => Toast().Length > 0 || TestServices.Wallet.GetCoins() != coins, 30), $"the entry ends\n{Tail()}");
        run!.Run(0.3);
    }

    /// <summary>Steps until the condition holds, with each frame's time passing in real time too, so the
    /// game's network time limits mean what they say while the server answers on its own threads.</summary>
    private bool Live(Func<bool> condition, double seconds)
    {
        // The time becomes a number of frames: at 0.02 seconds a frame, 20 seconds would be 1,000.
        // The sleep comes on top of the work of each step, so the real wait can be longer than
        // asked. A condition that already holds costs no frame.
        var frames = (int)(seconds / run!.Host.FrameSeconds);
        for (var i = 0; i < frames && !condition(); i++)
        {
            run!.Host.Step();
            Thread.Sleep(TimeSpan.FromSeconds(run!.Host.FrameSeconds));
        }

        // Asked once more because the last step may have met the condition after the loop's final
        // check.
        return condition();
    }

    /// <summary>
    /// Analytics and json lines are dropped before the last 40 are taken, so they do not crowd out
    /// the lines that help explain a failure.
    /// </summary>
    private string Tail() => string.Join("\n", run!.Log.Lines.Select(l => l.Text).Where(static t => !t.StartsWith("analytics", StringComparison.Ordinal) && !t.StartsWith("json", StringComparison.Ordinal)).TakeLast(40));

    /// <summary>
    /// Gives the text only while the popup's panel is visible, so a length of zero means that no
    /// toast is showing.
    /// </summary>
    private static string Toast() =>
        TestServices.Messages?.Popup is { Panel.ActiveInHierarchy: true, Text: { } text } ? text.Text : string.Empty;

    /// <summary>A running players board with others already on it, as a server in use has.</summary>
    private void SeedOtherPlayers(params string[] names)
    {
        // Writes straight to the store, without sockets or requests, so the server must still be
        // running.
        var store = server!.Store;
        var contest = store.OpenContest((int)ServiceType.GlobalLeaderboardGroups, "players", store.Now.AddDays(7));
        var score = 100;
        foreach (var name in names)
        {
            var player = store.CreatePlayer("seed-device-" + name + "-0123456789", name, "1.0.0").Player;
            // The score grows by 50 before each use: with Dara and Mina, Dara gets 150 and Mina
            // 200.
            score += 50;
            store.UpdateProfile(player.Id, name, "{\"A\":1,\"F\":0}", 30, score, string.Empty, "1.0.0");
            // Joining comes before the score, since the score is kept on the player's entry in the
            // contest.
            store.Join(contest, player.Id, options.GroupSize);
            store.SetScore(contest, player.Id, 0, score, Store.Format(store.Now));
        }
    }

    /// <summary>
    /// Asks over the operator's address, as an outside reader would. A null name or username
    /// becomes an empty string, but a missing property throws.
    /// </summary>
    private List<(string Name, string Username)> Players() =>
        ServerHarness.Sync(() => operatorClient.GetFromJsonAsync<System.Text.Json.JsonElement>("/operator/players"))
            .EnumerateArray()
            .Select(p => (p.GetProperty("name").GetString() ?? string.Empty, p.GetProperty("username").GetString() ?? string.Empty))
            .ToList();

    private void OperatorPost(string path, object body)
    {
        using var reply = ServerHarness.Sync(() => operatorClient.PostAsJsonAsync(path, body));
        // An error status throws, so a setup step that failed stops the test here instead of
        // showing up later as a puzzling screen.
        reply.EnsureSuccessStatusCode();
    }

    private void StopServer()
    {
        if (server is { } s)
        {
            // Cleared before the disposal, so a second call does nothing even if this one throws.
            server = null;
            ServerHarness.Sync(async () =>
            {
                await s.DisposeAsync();
                return true;
            });
        }
    }
}
