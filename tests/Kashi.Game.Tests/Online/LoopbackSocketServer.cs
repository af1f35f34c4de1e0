using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Kashi.Game.Tests.Online;

/// <summary>
/// A WebSocket server on 127.0.0.1 and a free port (the SDK's own web server), for the socket clients'
/// tests. Every accepted connection becomes a <see cref="Session"/>; <see cref="OnText"/> answers text
/// messages. It can refuse handshakes, and each session can send, close or drop.
/// </summary>
public sealed class LoopbackSocketServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;

    public LoopbackSocketServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.UseWebSockets();
        app.Run(ServeAsync);
        // Off the caller's context: a test thread may carry the engine's main-thread context, pumped by nobody here.
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        var address = app.Services.GetService(typeof(Microsoft.AspNetCore.Hosting.Server.IServer)) is Microsoft.AspNetCore.Hosting.Server.IServer server
            ? server.Features.Get<IServerAddressesFeature>()!.Addresses.First()
            : throw new InvalidOperationException("no server");
        Port = new Uri(address).Port;
    }

    public int Port { get; }

    /// <summary>Status code given instead of accepting a handshake (0: accept).</summary>
    public int RefuseWith { get; set; }

    /// <summary>Answers a session's text message; none: no answer.</summary>
    public Func<Session, string, Task>? OnText { get; set; }

    /// <summary>Called when a session is accepted, before its messages are read.</summary>
    public Func<Session, Task>? OnOpen { get; set; }

    public ConcurrentQueue<Session> Sessions { get; } = new();

    public Session? Last => Sessions.LastOrDefault();

    public Session WaitForSession(int count = 1, double seconds = 10)
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (Sessions.Count < count)
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException($"no session {count} within {seconds} s");
            }

            Thread.Sleep(5);
        }

        return Sessions.ElementAt(count - 1);
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        foreach (var session in Sessions)
        {
            session.Drop();
        }

        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(limit.Token);
        await app.DisposeAsync();
    }

    private async Task ServeAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = 400;
            return;
        }

        if (RefuseWith != 0)
        {
            context.Response.StatusCode = RefuseWith;
            return;
        }

        var extensions = context.Request.Headers["Sec-WebSocket-Extensions"].ToString();
        var socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext { DangerousEnableCompression = true });
        var session = new Session(
            socket,
            context.Request.Path.Value ?? string.Empty,
            context.Request.QueryString.Value ?? string.Empty,
            context.Request.Headers.Authorization.ToString(),
            extensions);
        Sessions.Enqueue(session);
        if (OnOpen is not null)
        {
            await OnOpen(session);
        }

        try
        {
            await session.ReadAsync(this);
        }
        finally
        {
            // The request completes once this returns; a drop must not touch the socket after that.
            session.Finish();
        }
    }

    /// <summary>One accepted connection.</summary>
    public sealed class Session(WebSocket socket, string path, string query, string authorization, string extensions)
    {
        private readonly SemaphoreSlim sendGate = new(1, 1);
        private readonly CancellationTokenSource drop = new();
        private readonly object serveGate = new();
        private bool served;

        public string Path { get; } = path;

        /// <summary>The query text as sent, with its leading '?'.</summary>
        public string Query { get; } = query;

        public string Authorization { get; } = authorization;

        /// <summary>The extensions the client asked for in its opening request.</summary>
        public string Extensions { get; } = extensions;

        public ConcurrentQueue<string> Received { get; } = new();

        public int? CloseCode { get; private set; }

        public bool Ended { get; private set; }

        /// <summary>Why the session ended: the close, or the failure that ended it.</summary>
        public string? EndReason { get; private set; }

        public Dictionary<string, string> QueryValues =>
            Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(Query).ToDictionary(p => p.Key, p => p.Value.ToString());

        public async Task SendText(string text)
        {
            await sendGate.WaitAsync();
            try
            {
                await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, drop.Token);
            }
            finally
            {
                sendGate.Release();
            }
        }

        public async Task SendBinary(params byte[] bytes)
        {
            await sendGate.WaitAsync();
            try
            {
                await socket.SendAsync(bytes, WebSocketMessageType.Binary, true, drop.Token);
            }
            finally
            {
                sendGate.Release();
            }
        }

        public async Task CloseWith(WebSocketCloseStatus status)
        {
            try
            {
                await socket.CloseOutputAsync(status, "server", CancellationToken.None);
            }
            catch (WebSocketException)
            {
            }
        }

        /// <summary>Cuts the connection without a close frame.</summary>
        public void Drop()
        {
            lock (serveGate)
            {
                if (Ended || served)
                {
                    return;
                }

                try
                {
                    drop.Cancel();
                    socket.Abort();
                }
                catch (ObjectDisposedException)
                {
                    // The request ended meanwhile.
                }
            }
        }

        /// <summary>The request is over: its socket belongs to the server again.</summary>
        internal void Finish()
        {
            lock (serveGate)
            {
                served = true;
            }
        }

        public string WaitForMessage(int count = 1, double seconds = 10)
        {
            var limit = DateTime.UtcNow.AddSeconds(seconds);
            while (Received.Count < count)
            {
                if (DateTime.UtcNow > limit)
                {
                    throw new TimeoutException($"no message {count} within {seconds} s");
                }

                Thread.Sleep(5);
            }

            return Received.ElementAt(count - 1);
        }

        internal async Task ReadAsync(LoopbackSocketServer server)
        {
            var buffer = new byte[64 * 1024];
            var message = new MemoryStream();
            try
            {
                while (!drop.IsCancellationRequested)
                {
                    var result = await socket.ReceiveAsync(buffer, drop.Token);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        CloseCode = (int?)result.CloseStatus;
                        EndReason = "closed by the client";
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, string.Empty, CancellationToken.None);
                        break;
                    }

                    message.Write(buffer, 0, result.Count);
                    if (!result.EndOfMessage)
                    {
                        continue;
                    }

                    var text = Encoding.UTF8.GetString(message.ToArray());
                    message.SetLength(0);
                    Received.Enqueue(text);
                    if (server.OnText is { } answer)
                    {
                        await answer(this, text);
                    }
                }
            }
            catch (Exception ex)
            {
                // A dropped or aborted connection ends the session.
                EndReason = ex.GetType().Name + ": " + ex.Message;
            }
            finally
            {
                Ended = true;
            }
        }
    }
}
