/*
 * Moves chat between a client service and a label. Append stores each received line in a log under
 * a lock, and OnUpdate copies the log to the label on the next frame, so code that may run on
 * another thread does not touch the interface. OnUpdate also calls Send when Enter is pressed in
 * the focused field. Service must be set before the component starts, because OnStarted is the one
 * place that subscribes.
 */
using System.Text;
using Kashi.Engine.Core;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;
using Kashi.Game.Online.Client;
using Kashi.Game.Core.Text;
using Kashi.Game.Core.Clock;

namespace Kashi.Game.DevTools;

/// <summary>The chat panel of one leaderboard panel: the log of lines its client receives and a line to send.</summary>
public sealed class ChatTest : Component
{
    public const char Filler = '…';

    public ClientService? Service;
    public EntryField? TextInput;
    public Label? Chats;
    public ScrollView? ChatScroll;

    /// <summary>
    /// Guards log, dirty and lastTime, which receiving code and the frame update share.
    /// </summary>
    private readonly Lock gate = new();
    private readonly StringBuilder log = new(Filler);
    private bool dirty;
    private string? lastTime;

    public string LogText
    {
        get
        {
            lock (gate)
            {
                return log.ToString();
            }
        }
    }

    public void Send()
    {
        var text = TextInput?.Text;
        if (!string.IsNullOrEmpty(text))
        {
            Service?.SendChat(text);
        }

        // The field is emptied even when there was no text or no service to take it.
        TextInput?.Text = string.Empty;
        ChatScroll?.VerticalNormalizedPosition = 0f;
    }

    public void Clear()
    {
        lock (gate)
        {
            log.Clear().Append(Filler);
            dirty = true;
        }
    }

    /// <summary>Appends one received line (any thread).</summary>
    public void Append(ChatBox chat)
    {
        ArgumentNullException.ThrowIfNull(chat);
        lock (gate)
        {
            lastTime = chat.Date;
            log.Append('\n').Append(chat.IsMine ? "▶ " : "◀ ").Append(chat.Name).Append(": ").Append(chat.Message);
            dirty = true;
        }
    }

    protected override void OnStarted()
    {
        if (Service is not null)
        {
            Service.OnChat += Append;
        }
    }

    protected override void OnDestroyed()
    {
        if (Service is not null)
        {
            Service.OnChat -= Append;
        }
    }

    protected override void OnUpdate()
    {
        if (GameInput.GetKeyDown(Key.Enter) && TextInput is { IsFocused: true })
        {
            Send();
        }

        // Stays null unless Append or Clear set dirty, so the text is rebuilt only after a change.
        // The label is written after the lock is released, which keeps receivers waiting only for
        // the copy.
        string? shown = null;
        lock (gate)
        {
            if (dirty)
            {
                // Only the newest line's date is shown, once, after the whole log.
                var time = lastTime is null ? string.Empty : "  [" + new PersianDate(GameDates.ParseDateOrNow(lastTime)) + "]";
                shown = log + time;
                dirty = false;
            }
        }

        if (shown is not null && Chats is not null)
        {
            // Other players' names and lines are shown as typed, never read as markup.
            Chats.RichText = false;
            Chats.Text = shown;
        }
    }
}
