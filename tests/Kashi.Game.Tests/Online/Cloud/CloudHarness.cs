using Microsoft.Extensions.DependencyInjection;
using System.Collections.Concurrent;
using System.Text;
using Kashi.Engine.Hosting;
using Kashi.Engine.Storage;
using Kashi.Game.Online;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Tests.Core.Store;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.Online.Cloud;

/// <summary>
/// The profile store on its own folder and clock, a headless host on the same folder, and a loopback
/// web server for cloud save and the confirmation services. Frames move the host and the store's clock.
/// </summary>
public sealed class CloudHarness : IDisposable
{
    public const string FormValue = "form-secret";
    public const string Email = "player@example.com";

    private readonly ConcurrentQueue<(string Category, string Name)> reports = new();
    private readonly SynchronizationContext? previousContext;

    public CloudHarness()
    {
        // The host installs the engine's main-thread context on this thread and leaves it there; the test
        // framework's own continuations must not be posted into a queue that nobody pumps after the test.
        previousContext = SynchronizationContext.Current;
        Profile = new ProfileHarness();
        // One engine for the host and the profile, and the profile's store is the one the game's parts are handed.
        Host = new HeadlessHost(dataFolder: Profile.Folder, engine: Profile.Engine);
        Services = TestServices.Use(services => services.AddSingleton(_ => Profile.Store));
        Host.Start("cloud-test", () => { });

        // The shipped settings, whatever a test before this one left loaded.
        Kashi.Game.Core.Config.GameSettings.Load(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings.json")), new System.Collections.Hashtable(), []);
        Cloud.Clock = () => Now;
        OnlineSettings.ClearOverrides();
        OnlineSettings.Override(OnlineSettings.FormValue, FormValue);
        OnlineSettings.Override(OnlineSettings.CloudSaveUrl, Http.Url("/cloud/" + OnlineSettings.AppPlaceholder));
        OnlineSettings.Override(OnlineSettings.CloudEmailUrl, Http.Url("/mail"));
        OnlineSettings.Override(OnlineSettings.CloudPhoneUrl, Http.Url("/sms"));
        Http.Map("/cloud/game", request => CloudAnswer(Record(request)));
        Cloud.Reported += Record;
    }

    public ProfileHarness Profile { get; }

    public HeadlessHost Host { get; }

    /// <summary>The game's container the parts under test are filled from (a fresh one: fresh online clients).</summary>
    public IServiceProvider Services { get; }

    public LoopbackHttpServer Http { get; } = new();

    public DateTime Now { get; set; } = new(2026, 12, 30, 10, 0, 0);

    /// <summary>The cloud-save server: the request record to an answer.</summary>
    public Func<CloudServer, LoopbackResponse> CloudAnswer { get; set; } = _ => LoopbackResponse.Text(200, "{}");

    public IReadOnlyList<(string Category, string Name)> Reports => reports.ToList();

    public GameCloud Cloud => Services.Kept<GameCloud>();

    public static Dictionary<string, string> Fields(LoopbackRequest request) =>
        MultipartBody.Parse(request.Header("Content-Type")!, request.Body)
            .ToDictionary(p => p.Name, p => Encoding.UTF8.GetString(p.Content));

    public static CloudServer Record(LoopbackRequest request) =>
        Kashi.Wire.NetUtility.FromJson<CloudServer>(Fields(request)[OnlineSettings.Get(OnlineSettings.BodyField)])!;

    public static LoopbackResponse Json(object reply) => LoopbackResponse.Text(200, Kashi.Wire.NetUtility.ToJson(reply));

    /// <summary>A reply that matches this installation and account.</summary>
    public static CloudServerCallback Matching(CloudServer request) => new() { ClientId = request.ClientId, Email = request.Email };

    public void SignIn(string account = Email)
    {
        StoredSettings.SetString(GameCloud.EmailKey, account);
        Cloud.StoredAccount();
    }

    public void Until(Func<bool> condition, double seconds = 15, string what = "condition")
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException($"{what} did not hold within {seconds} s");
            }

            Step();
            Thread.Sleep(1);
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Profile.Advance(20);
        }
    }

    /// <summary>Moves the schedule's clock and runs a second of frames, so the upload loop looks once.</summary>
    public void Pass(double seconds)
    {
        Now = Now.AddSeconds(seconds);
        Host.StepSeconds(1.05);
    }

    public T Run<T>(Func<Task<T>> step)
    {
        var task = step();
        Until(() => task.IsCompleted, what: "the step");
        return task.GetAwaiter().GetResult();
    }

    public void Run(Func<Task> step)
    {
        var task = step();
        Until(() => task.IsCompleted, what: "the step");
        task.GetAwaiter().GetResult();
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
        Host.Dispose();
        OnlineSettings.ClearOverrides();
        Http.Dispose();
        Profile.Dispose();
    }

    /// <summary>Keeps a report of the cloud (or of another online part a test hands here) in <see cref="Reports"/>.</summary>
    public void Record(OnlineReport report) => reports.Enqueue((report.Type, report.Name));
}
