/*
 * Gives the socket tests a known set of OnlineSettings overrides and a polling wait. The overrides
 * are shared static state, so an instance has to be disposed before other tests rely on the
 * defaults.
 */
using Kashi.Game.Online;

namespace Kashi.Game.Tests.Online;

/// <summary>Points the socket settings at a loopback server and undoes the setting overrides afterwards.</summary>
public sealed class OnlineTestSupport : IDisposable
{
    public const string User = "kashi-tester";
    /// <summary>
    /// The colon is deliberate test data: Basic credentials split at the first colon, so
    /// "kashi-tester:pass:word" must still give the password "pass:word".
    /// </summary>
    public const string Password = "pass:word";

    public OnlineTestSupport(LoopbackSocketServer? server = null)
    {
        OnlineSettings.ClearOverrides();
        OnlineSettings.Override(OnlineSettings.SocketScheme, "ws");
        OnlineSettings.Override(OnlineSettings.SocketHost, "127.0.0.1");
        OnlineSettings.Override(OnlineSettings.SocketUser, User);
        OnlineSettings.Override(OnlineSettings.SocketPassword, Password);
        if (server is not null)
        {
            OnlineSettings.Override(OnlineSettings.SocketPort, server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void Dispose()
    {
        OnlineSettings.ClearOverrides();
    }

    /// <summary>Waits in real time (socket threads) until the condition holds.</summary>
    public static void Eventually(Func<bool> condition, double seconds = 10, string what = "condition")
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before the time limit, so one that already holds passes even
        // with zero seconds.
        while (!condition())
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException($"{what} did not hold within {seconds} s");
            }

            Thread.Sleep(5);
        }
    }
}
