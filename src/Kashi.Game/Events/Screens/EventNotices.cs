using Kashi.Engine.Core;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Events.Screens;

/// <summary>The dialogs the live events' panels and rows open: what an event is, and from which level a locked one opens.</summary>
public static class EventNotices
{
    /// <summary>The dialog an event's row opens while the event is still locked: which level opens it.</summary>
    public static MessageObject LockedNotice(SceneObject parent) => Notice(parent, "locked notice", "event_locked");

    /// <summary>A dialog of the events page with its texts and picture, opened when its object is turned on.</summary>
    public static MessageObject Notice(SceneObject parent, string name, string texts)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o.AddComponent<MessageObject>(m =>
        {
            m.Message.StartAfterTurningOn = true;
            m.Message.Localization = GameLocalization.Load(texts);
            m.Message.CloseSupport = CloseSupport.On;
            // Room for the picture above the text and the button under it.
            m.Message.Height = 960;
        });
    }

    /// <summary>Opens a locked notice with the level the event opens at.</summary>
    public static void ShowLocked(MessageObject notice, int level)
    {
        notice.AddReplace(new TextReplace(LevelCode, EventTexts.Digits(level)));
        notice.SceneObject.SetActive(false);
        notice.SceneObject.SetActive(true);
    }

    /// <summary>The placeholder of a locked notice for the level the event opens at.</summary>
    public const string LevelCode = "{level}";
}
