/*
 * Drives two leaderboard panels over one signed-in client, by hand through the input field or
 * unattended. OnStarted picks a service and, in automatic mode, starts OnLoop, which registers a
 * name, waits for the main connection and then gives the two panels alternate turns. OnChat runs
 * beside it on its own timing and alternates separately. The loops share the client and panel
 * fields, which OnDestroyed nulls so that their next check ends them.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Online.Client;
using Kashi.Game.Core.Composition;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using Kashi.Game.Core.Device;

namespace Kashi.Game.DevTools;

/// <summary>
/// The driver of the socket test scene: registers a player name, lets the main connection start, then
/// (with <see cref="AutoWork"/>) plays two leaderboard connections with random scores, finish requests
/// and chat lines.
/// </summary>
public sealed class AccountTest : Component
{
    [Resolved]
    private Kept<ClientAuthentication> accounts = null!;

    public const string NamePrefix = "Tester";

    /// <summary>
    /// Read once, in OnStarted; setting it later starts no loop.
    /// </summary>
    public bool AutoWork;
    public ClientAuthentication? Client;
    public ClientTest? GameServiceClientA;
    public ClientTest? GameServiceClientB;
    public SceneObject? Panel;
    public EntryField? Input;
    public SceneObject? Loading;
    public SceneObject? Error;
    public Label? ChangeName;
    public Label? BackgroundBox;
    /// <summary>
    /// OnStarted replaces this with a random pick, so a value set before then does not last.
    /// </summary>
    public ServiceType ServiceType = ServiceType.WeeklyLeaderboardGroups;

    /// <summary>The automatic loop, while it runs (tests wait on it).</summary>
    public Task? Loop { get; private set; }

    /// <summary>Picks the service of the second panel: at random (never the last two kinds) or the next one.</summary>
    public void ChooseService(bool random)
    {
        var candidates = new List<ServiceType>();
        for (var value = 2; Enum.IsDefined((ServiceType)value); value++)
        {
            candidates.Add((ServiceType)value);
        }

        // The random bound is a count while the values start at 2, which is what leaves out the
        // last two: with 2 to 7 defined there are 6 candidates, and Next(2, 6) gives 2 to 5. The
        // step to the next service does reach them, then wraps round.
        ServiceType = random
            ? (ServiceType)AppUtils.Random.Next(2, candidates.Count)
            : Enum.IsDefined(ServiceType + 1) ? ServiceType + 1 : ServiceType.WeeklyLeaderboardGroups;
        ChangeName?.Text = $"Service: {ServiceType}";
        GameServiceClientB?.Service?.SetServiceType(ServiceType);
    }

    /// <summary>Registers the name typed in <see cref="Input"/>.</summary>
    public void SetInput() => Ui.Effects.Steps.Run(() => AddNewName(Input?.Text), "Registering a test name");

    public async Task AddNewName(string? name)
    {
        if (Client is null || !Client.SetName(new Profile(name, new Avatar()), false))
        {
            Error?.SetActive(true);
            return;
        }

        Error?.SetActive(false);
        Loading?.SetActive(true);
        Ui.Effects.Steps.Run(Client.BeginMainConnection, "The test connection");
        // The connection is started without being awaited, so this pause gives it time to become
        // busy; polled at once, Busy could still be false and the panel would close too early.
        await Wait.RealMilliseconds(500);
        await Wait.While(() => Client.Busy);
        Loading?.SetActive(false);
        Panel?.SetActive(false);
    }

    /// <summary>
    /// A client assigned beforehand is kept; the resolved one only fills a gap.
    /// </summary>
    protected override void OnCreated() => Client ??= accounts.Value;

    protected override void OnStarted()
    {
        Panel?.SetActive(true);
        ChooseService(true);
        if (AutoWork)
        {
            Loop = OnLoop();
        }
    }

    protected override void OnUpdate() =>
        BackgroundBox?.Text = DeviceFacts.RunInBackground ? "Runs in the background" : "Stops in the background";

    protected override void OnDestroyed()
    {
        Client = null;
        GameServiceClientA = null;
        GameServiceClientB = null;
    }

    private async Task OnLoop()
    {
        await Wait.RealMilliseconds(1000);
        await AddNewName(NamePrefix + AppUtils.RandomText(AppUtils.Random.Next(4, 7)));
        await Wait.RealMilliseconds(100);
        await Wait.Until(() => Client is null || Client.MainConnectionState() == ConnectionType.Connected);
        // Set again because the second panel may have had no service yet when OnStarted chose one.
        GameServiceClientB?.Service?.SetServiceType(ServiceType);
        GameServiceClientA?.SubmitScore(1);
        Ui.Effects.Steps.Run(OnChat, "The test chat");
        var first = true;
        while (true)
        {
            var panel = first ? GameServiceClientA : GameServiceClientB;
            // Only the first panel's absence ends the loop; without the second, its turns just
            // pass.
            if (GameServiceClientA is null || GameServiceClientA.IsDestroyed)
            {
                Log.Info("socket test: the first panel is gone; the loop ends");
                return;
            }

            if (panel?.Service is { } service)
            {
                panel.SubmitScore(AppUtils.Random.Next(1, first ? 4 : 6));
                if (!service.GroupActive)
                {
                    await Wait.RealMilliseconds(3000);
                    // An accepted finish request from either panel ends the loop for both, while
                    // the chat goes on.
                    if (service.RequestFinish())
                    {
                        return;
                    }

                    await Wait.RealMilliseconds(500);
                    panel.ChatService?.Clear();
                }
            }

            await Wait.RealMilliseconds(AppUtils.Random.Next(500, 1200));
            first = !first;
        }
    }

    private async Task OnChat()
    {
        await Wait.RealMilliseconds(AppUtils.Random.Next(7000, 10000));
        var first = true;
        // Both panels are checked afresh each round, since either may go during the wait.
        while (GameServiceClientA is { IsDestroyed: false } a && GameServiceClientB is { IsDestroyed: false } b)
        {
            if (a.Service?.IsConnected() == true && b.Service?.IsConnected() == true)
            {
                var panel = first ? a : b;
                if (panel.Service!.GroupActive && panel.ChatService is { TextInput: { } input } chat)
                {
                    input.Text = AppUtils.RandomFromAlphabet(AppUtils.Random.Next(5, 15));
                    chat.Send();
                }
            }

            // The turn passes even when nothing was sent, so a panel with no active group does not
            // hold up the other.
            first = !first;
            await Wait.RealMilliseconds(AppUtils.Random.Next(1000, 2000));
        }

        Log.Info("socket test: a panel is gone; the chat loop ends");
    }
}
