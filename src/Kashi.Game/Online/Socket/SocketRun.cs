namespace Kashi.Game.Online.Socket;

/// <summary>
/// What the socket connections of one run share: the server's stop (once a server sends it, no connection
/// of the run opens or sends again), the clock of their send holds, and their waits and limits.
/// The account client owns the game's one; tests make their own with shorter waits.
/// </summary>
public sealed class SocketRun
{
    private int halted;

    /// <summary>Set by the server's stop frame on any connection of the run.</summary>
    public bool Halted => Volatile.Read(ref halted) == 1;

    /// <summary>The clock of the connections' send holds.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Longest wait for the opening handshake.</summary>
    public TimeSpan HandshakeTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The largest message read: far above the largest real one (a board of a few hundred rows, some
    /// kilobytes), far below what would hurt memory. A longer one drops the connection.
    /// </summary>
    public int MaxMessageBytes { get; set; } = 1024 * 1024;

    /// <summary>Between keep-alive pings while the connection is quiet.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Longest wait for the answer to a ping: a server that stops answering is dropped within it.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Longest wait for the server's answer to a close.</summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Waits of a forced reconnect: before dropping a dead socket, and after reopening.</summary>
    public int DropPauseMilliseconds { get; set; } = 1000;

    public int SettlePauseMilliseconds { get; set; } = 3000;

    internal void Halt() => Volatile.Write(ref halted, 1);
}
