/*
 * Connects push messaging to the running game and acts on messages as they arrive. Creation starts
 * the dependency check, whose result reaches OnDependencies; an Available result attaches the
 * token and message handlers to Push. From then on a delivered message may open a page or set
 * MessageFlag, until destruction detaches the handlers.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Services.Notifications;

/// <summary>Starts push messaging and reacts to messages that arrive while the game runs: a link to open, a flag.</summary>
public sealed class PushStartup : Component
{
    [Resolved]
    private StoreLinks store = null!;

    public const string LinkKey = "link";
    public const string FlagKey = "flag";

    /// <summary>Set when a message carries the flag key; never cleared.</summary>
    public bool MessageFlag { get; private set; }

    /// <summary>The push-messaging service of this run.</summary>
    public PushMessaging Push { get; } = new();

    public void OnDependencies(PushDependencyStatus status)
    {
        if (status != PushDependencyStatus.Available)
        {
            Log.Info($"push: dependencies {status}");
            return;
        }

        // Removing a handler that is not attached does nothing, so this pair makes a repeated call
        // harmless: each event still runs its handler once.
        Push.TokenReceived -= OnTokenReceived;
        Push.MessageReceived -= OnMessageReceived;
        Push.TokenReceived += OnTokenReceived;
        Push.MessageReceived += OnMessageReceived;
    }

    public static void OnTokenReceived(string token) => Log.Info("push: token received");

    public void OnMessageReceived(PushMessage message)
    {
        // A message without a notification part stops here, so a link or flag in its data has no
        // effect.
        if (message?.Notification is not { } notification)
        {
            return;
        }

        Log.Info($"push: {notification.Title} / {notification.Body}");
        if (message.Data.TryGetValue(LinkKey, out var link) && !string.IsNullOrEmpty(link))
        {
            // A link that contains this game's identifier opens the store page through StoreLinks,
            // which picks the market; the link's own address is then unused.
            if (link.Contains(StoreLinks.AppIdentifier, StringComparison.Ordinal))
            {
                store.Open(StorePage.App);
            }
            else
            {
                Engine.Hosting.App.Platform.OpenUrl(link);
            }
        }

        // The key's presence is enough; its value is not read.
        if (message.Data.ContainsKey(FlagKey))
        {
            MessageFlag = true;
        }
    }

    public async Task Subscribe(string topic)
    {
        Log.Info($"push: subscribing to {topic}");
        await Push.Subscribe(topic);
        Log.Info($"push: subscribed to {topic}");
    }

    public async Task Unsubscribe(string topic)
    {
        Log.Info($"push: leaving {topic}");
        await Push.Unsubscribe(topic);
        Log.Info($"push: left {topic}");
    }

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossLoads();
        Steps.Run(async () => OnDependencies(await PushMessaging.CheckAndFixDependencies()), "The push start");
    }

    protected override void OnDestroyed()
    {
        Push.TokenReceived -= OnTokenReceived;
        Push.MessageReceived -= OnMessageReceived;
    }
}
