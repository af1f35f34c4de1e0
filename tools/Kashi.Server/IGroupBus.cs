namespace Kashi.Server;

/// <summary>What one process tells the others about a group: a chat line (the frame to push) or a change of ranks.</summary>
public sealed record GroupNotice(GroupNoticeKind Kind, long ContestId, int GroupNo, string? Frame);

public enum GroupNoticeKind
{
    Chat,
    Ranks,
}

/// <summary>Carries group notices to the other server processes of the same game world; a process never hears its own.</summary>
public interface IGroupBus : IDisposable
{
    event Action<GroupNotice>? Received;

    void Publish(GroupNotice notice);
}

/// <summary>The embedded form's bus: there are no other processes.</summary>
internal sealed class LocalGroupBus : IGroupBus
{
    public event Action<GroupNotice>? Received
    {
        add { }
        remove { }
    }

    public void Publish(GroupNotice notice)
    {
    }

    public void Dispose()
    {
    }
}
