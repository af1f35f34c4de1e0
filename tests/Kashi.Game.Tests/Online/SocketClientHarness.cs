using Kashi.Engine.Hosting;
using Kashi.Game.Tests.Support;
using Kashi.Game.Core.Composition;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Online;
using Kashi.Game.Online.Client;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Receive;

namespace Kashi.Game.Tests.Online;

/// <summary>
/// A headless host with an empty scene, a loopback socket server that plays the game's socket server
/// (an Auth message on open, Auth answers to Profile messages, groups for Service requests) and the main
/// client made fresh. Frames run with the host's clock; socket work goes on between them.
/// </summary>
public sealed class SocketClientHarness : IDisposable
{
    public const string DeviceId = "device-0123456789";
    public const string AssignedUsername = "sara_01";

    private readonly OnlineTestSupport support;
    private readonly SynchronizationContext? previousContext;
    private readonly IServiceProvider services;

    public SocketClientHarness()
    {
        // The host installs the engine's main-thread context on this thread and leaves it there; the test
        // framework's own continuations must not be posted into a queue that nobody pumps after the test.
        previousContext = SynchronizationContext.Current;
        Server = new LoopbackSocketServer();
        Host = new HeadlessHost();
        support = new OnlineTestSupport(Server);
        // A fresh container: a fresh main client.
        services = TestServices.Use();
        services.GetRequiredService<OnlineNetwork>().Use(() => Reachable);
        Host.Start("online-test", () => { });
        Server.OnOpen = async session =>
        {
            if (AuthOnOpen && session.Path == "/" + ClientAuthentication.MainService)
            {
                await session.SendText(Set(ReceiveType.Auth, ToJson(new Account { Username = UsernameOnOpen, Date = "2026-12-30 10:00:00", Avatar = "{\"A\":3,\"F\":1,\"G\":0}" })));
            }
        };
        Server.OnText = Answer;
    }

    public LoopbackSocketServer Server { get; }

    public HeadlessHost Host { get; }

    public bool Reachable { get; set; } = true;

    public bool AuthOnOpen { get; set; } = true;

    public string UsernameOnOpen { get; set; } = AssignedUsername;

    /// <summary>Answers Profile messages with the account under the assigned user name; false: no answer.</summary>
    public bool AnswerProfiles { get; set; } = true;

    /// <summary>The body of the Service reply; none: the group below.</summary>
    public string? ServiceReply { get; set; }

    public string GroupName { get; set; } = "weekly-7";

    /// <summary>A frame the server pushes just before its Service reply (it then takes the reply slot).</summary>
    public string? PushBeforeService { get; set; }

    /// <summary>The device identifier the main client registers with.</summary>
    public Func<string> DeviceIdSource { get; set; } = static () => DeviceId;

    /// <summary>The game's main client, on this harness's device.</summary>
    public ClientAuthentication Client
    {
        get
        {
            var client = services.Kept<ClientAuthentication>();
            client.DeviceIdSource = DeviceIdSource;
            return client;
        }
    }

    /// <summary>Answers text messages on connections other than the main one.</summary>
    public Func<LoopbackSocketServer.Session, string, Task>? OnServiceText { get; set; }

    /// <summary>Runs frames until the condition holds (a real-time limit of <paramref name="seconds"/>).</summary>
    public void Until(Func<bool> condition, double seconds = 15, string what = "condition") =>
        Host.StepUntilReal(condition, seconds, what);

    /// <summary>Runs the step to its end, frame by frame.</summary>
    public T Run<T>(Func<Task<T>> step, double seconds = 20) => Host.RunReal(step, seconds);

    /// <summary>Sets a valid name, starts the main connection and waits for the server's confirmation.</summary>
    public ClientAuthentication Connected(string name = "Sara")
    {
        var client = Client;
        Assert.True(client.SetName(new Profile(name, new Avatar(1, 2)), false));
        var task = client.BeginMainConnection();
        Until(() => task.IsCompleted && client.Verify == Connections.AuthenticationVerify.Success && !client.StorePending, what: "the confirmation");
        Host.Step();
        return client;
    }

    public void Dispose()
    {
        try
        {
            DisposeParts();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void DisposeParts()
    {
        services.GetRequiredService<Kept<ClientAuthentication>>().Made?.Connection?.Close();
        Host.Dispose();
        Server.Dispose();
        support.Dispose();
    }

    private async Task Answer(LoopbackSocketServer.Session session, string text)
    {
        if (session.Path != "/" + ClientAuthentication.MainService)
        {
            if (OnServiceText is { } answer)
            {
                await answer(session, text);
            }

            return;
        }

        var change = Get(text);
        switch (change.Type)
        {
            case ReceiveType.Profile when AnswerProfiles:
                var account = FromJson<Account>(change.Message)!;
                account.Username = AssignedUsername;
                account.Date = "2026-12-30 10:00:00";
                await session.SendText(Set(ReceiveType.Auth, ToJson(account)));
                break;
            case ReceiveType.Service:
                var request = FromJson<SocketAuthenticationReceive>(change.Message)!;
                var body = ServiceReply ?? ToJson(new LeaderboardGroup { GroupName = GroupName + "-" + (int)request.Type, Score = request.Score + 1 });
                if (PushBeforeService is { } push)
                {
                    await session.SendText(push);
                }

                await session.SendText(Set(ReceiveType.Service, body));
                break;
        }
    }
}
