using Kashi.Server;
using Microsoft.Extensions.Options;

if (ServerOptions.CheckArguments(args) is { } mistake)
{
    Console.Error.WriteLine(mistake);
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}

// The store's calls block a pool thread each: start with enough of them for a crowd of sockets.
ThreadPool.GetMinThreads(out var workers, out var completions);
ThreadPool.SetMinThreads(Math.Max(workers, 256), completions);

GameServer server;
try
{
    server = await GameServer.StartAsync(args);
}
catch (OptionsValidationException ex)
{
    Console.Error.WriteLine(string.Join(Environment.NewLine, ex.Failures));
    Console.Error.WriteLine(ServerOptions.Usage);
    return 2;
}

await using (server)
{
    Console.WriteLine($"Kashi server listening on {string.Join(" and ", server.Addresses)} (data in {server.Store.Path})");
    if (string.IsNullOrEmpty(server.Options.OperatorPassword))
    {
        Console.WriteLine("no operator password given: the operator interface is closed");
    }

    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        stop.Cancel();
    };

    // A service manager or a script stops the server with SIGTERM: it shuts down as on Ctrl+C.
    using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
    {
        context.Cancel = true;
        stop.Cancel();
    });
    try
    {
        await Task.Delay(Timeout.Infinite, stop.Token);
    }
    catch (OperationCanceledException)
    {
    }
}

return 0;
