namespace Kashi.Game.Online.Socket;

/// <summary>What a connection reports to its owner: an event kind and, for Receive, the text.</summary>
public delegate void ConnectionCallback(NetUtility.Connections.ConnectionCallbackType type, string? data);

/// <summary>Whether a frame left the device.</summary>
public delegate void SendMessageCallback(bool sent);

/// <summary>The answer to a send: complete true with the next text message, or false when none will come.</summary>
public delegate void ReceiveMessageCallback(bool complete, string? data);
