using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Kashi.Load;

/// <summary>
/// A leaderboard connection that upgrades and then never reads again, on a socket with a small receive
/// window: what a stalled or hostile client looks like to the server.
/// </summary>
public sealed class SlowReader : IDisposable
{
    private readonly Socket socket;

    private SlowReader(Socket socket) => this.socket = socket;

    /// <summary>
    /// False once the server has let the connection go. Its end is not readable behind the unread frames,
    /// so a ping is sent: a send to a closed connection fails (the second one at the latest).
    /// </summary>
    public bool Connected
    {
        get
        {
            try
            {
                // A masked ping without payload, as a client sends it.
                socket.Send([0x89, 0x80, 0, 0, 0, 0], SocketFlags.None);
                return socket.Send([0x89, 0x80, 0, 0, 0, 0], SocketFlags.None) > 0;
            }
            catch (SocketException)
            {
                return false;
            }
        }
    }

    public static async Task<SlowReader> Open(Uri server, string ticket, Credentials credentials, string player, CancellationToken cancel)
    {
        WireClient.Loopback(server);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        try
        {
            await socket.ConnectAsync(server.Host.Trim('[', ']'), server.Port, cancel).ConfigureAwait(false);
            var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
            var request = $"GET /{ticket} HTTP/1.1\r\nHost: {server.Authority}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
                $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\nAuthorization: {credentials.Header}\r\n{Kashi.Wire.SocketNames.CredentialHeader}: {player}\r\n\r\n";
            await socket.SendAsync(Encoding.ASCII.GetBytes(request), cancel).ConfigureAwait(false);

            // Reads the upgrade's answer only, a byte at a time so that nothing after it is taken.
            var answer = new StringBuilder();
            var one = new byte[1];
            while (!answer.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await socket.ReceiveAsync(one, cancel).ConfigureAwait(false) == 0)
                {
                    throw new IOException("the server closed the upgrade");
                }

                answer.Append((char)one[0]);
            }

            if (!answer.ToString().StartsWith("HTTP/1.1 101", StringComparison.Ordinal))
            {
                throw new IOException("the upgrade was refused: " + answer.ToString().Split('\r')[0]);
            }

            return new SlowReader(socket);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public void Dispose() => socket.Dispose();
}
