namespace Kashi.Game.Online.Socket;

/// <summary>Where a <see cref="ClientSocket"/> stands: never opened, opening, open, closing or closed.</summary>
public enum SocketReadyState
{
    New = 0,
    Connecting = 1,
    Open = 2,
    Closing = 3,
    Closed = 4,
}
