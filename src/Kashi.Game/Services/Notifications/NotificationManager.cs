using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Services.Notifications;

/// <summary>
/// The configurable reminders: each entry's texts are drawn from its message file, its delay from its
/// time range. Entries marked for start-up are scheduled each time the component starts; callers move
/// an entry to a known moment (hearts full, an offer's end, a contest).
/// </summary>
public sealed class NotificationManager : Component
{
    public const string FolderName = "notifications";

    /// <summary>Removed from an entry's name to form its message file's name.</summary>
    public const string NameSequence = "_notification";

    public const string PassphraseSetting = "NotificationPassphrase";

    /// <summary>A hearts reminder this close is not worth sending.</summary>
    public const double HeartsLeadSeconds = 30;

    public List<Notification> Notifications = new();

    [Resolved]
    private GameNotifications notifications = null!;

    [Resolved]
    private NotificationFiles files = null!;

    [Resolved]
    private Current<NotificationManager> live = null!;

    /// <summary>The last start-up walk (tests wait on it).</summary>
    public Task Walk { get; private set; } = Task.CompletedTask;

    public async Task ScheduleAll()
    {
        for (var i = 0; i < Notifications.Count; i++)
        {
            Send(i, Notifications[i].Startup);
            await Wait.Seconds(0.1f);
        }
    }

    public void Send(int index, bool force)
    {
        var random = new Random(AppUtils.Random.Next());
        if (index < 0 || index >= Notifications.Count)
        {
            return;
        }

        var entry = Notifications[index];
        if (!force)
        {
            return;
        }

        var text = ReadMessages(entry.Name);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var pairs = Pairs(text);
        if (pairs.Count == 0)
        {
            return;
        }

        var pair = pairs[random.Next(pairs.Count)];
        notifications.Deliver(entry.Id, pair.Title, pair.Message, Delay(entry.Time, random), entry.Custom);
    }

    public int FindIndex(string name)
    {
        var part = (name ?? string.Empty).ToLowerInvariant();
        return Notifications.FindIndex(n => (n.Name ?? string.Empty).ToLowerInvariant().Contains(part, StringComparison.Ordinal));
    }

    public void Cancel(int id) => notifications.Cancel(id);

    public void ScheduleNow(int index) => Send(index, true);

    /// <summary>Moves the named entry to fire at <paramref name="moment"/>; the hearts reminder is dropped when that is 30 s away or less.</summary>
    public void ScheduleAt(string name, DateTime moment, bool hearts = false)
    {
        var index = FindIndex(name);
        if (index == -1)
        {
            return;
        }

        // By the entry's own id only: its place in the list may be another notification's id.
        var seconds = (moment - AppUtils.Now).TotalSeconds;
        Cancel(Notifications[index].Id);
        if (hearts && seconds <= HeartsLeadSeconds)
        {
            return;
        }

        Notifications[index].Time = new NotificationTime { Min = seconds, Max = seconds };
        ScheduleNow(index);
    }

    /// <summary>Title and message pairs: each even line that is not empty, with the line after it.</summary>
    public static List<NotificationMessage> Pairs(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var pairs = new List<NotificationMessage>();
        for (var k = 0; k + 1 < lines.Length; k += 2)
        {
            if (lines[k].Length > 0)
            {
                pairs.Add(new NotificationMessage(lines[k], lines[k + 1]));
            }
        }

        return pairs;
    }

    /// <summary>Whole seconds from <c>Min</c> (included) to <c>Max</c> (excluded); exactly <c>Min</c> when they are equal.</summary>
    public static int Delay(NotificationTime time, Random random)
    {
        // A moment further than an int of seconds waits the longest delay, never a wrapped negative one.
        var min = (int)Math.Clamp(time.Min, int.MinValue, int.MaxValue);
        var max = (int)Math.Clamp(time.Max, int.MinValue, int.MaxValue);
        return max > min ? random.Next(min, max) : min;
    }

    /// <summary>The message file's path in the current language.</summary>
    public string MessagePath(string name, string extension) =>
        Path.Combine(
            files.Folder ?? Path.Combine(GameSettings.ContentFolder, FolderName),
            LanguageState.Current == Language.English ? "en" : "fa",
            (name ?? string.Empty).ToLowerInvariant().Replace(NameSequence, string.Empty, StringComparison.Ordinal) + extension);

    protected override void OnCreated()
    {
        live.Set(this);
        notifications.Initialize(DeviceFacts.AppShortName() + "_notifications");
    }

    protected override void OnStarted()
    {
        Walk = ScheduleAll();
        Steps.Run(() => Walk, "The notification schedule");
    }

    protected override void OnDestroyed()
    {
        live.Clear(this);
    }

    // An enciphered file (.bytes) is read under the passphrase setting; a plain one (.txt) as it stands.
    private string? ReadMessages(string name)
    {
        try
        {
            var enciphered = MessagePath(name, ".bytes");
            if (File.Exists(enciphered))
            {
                return GameFiles.TripleDesDecrypt(File.ReadAllBytes(enciphered), GameSettings.Get(PassphraseSetting));
            }

            var plain = MessagePath(name, ".txt");
            return File.Exists(plain) ? File.ReadAllText(plain) : null;
        }
        catch (Exception ex)
        {
            Log.Warning($"notifications: reading the messages of {name} failed: {ex.Message}");
            return null;
        }
    }
}
