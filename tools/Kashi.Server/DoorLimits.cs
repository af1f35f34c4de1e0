using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;

namespace Kashi.Server;

/// <summary>
/// The framework's rate limiters on every door: per client address before a request is read (the
/// middleware's global limiter), and per key (a user name, a mail address, a player) once the handler
/// knows it. A refusal costs a counter look-up and answers 429.
/// </summary>
public sealed class DoorLimits : IDisposable
{
    private readonly LimitOptions limits;
    private readonly PartitionedRateLimiter<(string Door, string Key)> keyed;

    public DoorLimits(IOptions<ServerOptions> options)
    {
        limits = options.Value.Limits;
        keyed = PartitionedRateLimiter.Create<(string Door, string Key), (string Door, string Key)>(key =>
            RateLimitPartition.GetFixedWindowLimiter(key, k => Window(KeyedPermits(k.Door))));
    }

    /// <summary>Takes one permit of a keyed door; false: refuse the request.</summary>
    public bool TryTake(string door, string key)
    {
        using var lease = keyed.AttemptAcquire((door, key));
        return lease.IsAcquired;
    }

    /// <summary>Whether a keyed door still has a permit, without taking one.</summary>
    public bool HasLeft(string door, string key) => (keyed.GetStatistics((door, key))?.CurrentAvailablePermits ?? 1) > 0;

    /// <summary>The middleware's limiter: per door and client address, and per day as well for confirmations.</summary>
    public PartitionedRateLimiter<HttpContext> ForAddresses()
    {
        var perWindow = PartitionedRateLimiter.Create<HttpContext, (string, string)>(context =>
        {
            var door = DoorOf(context);
            var key = (door, AddressOf(context));
            return AddressPermits(door) is > 0 and var permits
                ? RateLimitPartition.GetFixedWindowLimiter(key, _ => Window(permits))
                : RateLimitPartition.GetNoLimiter(key);
        });
        var perDay = PartitionedRateLimiter.Create<HttpContext, (string, string)>(context =>
        {
            var door = DoorOf(context);
            var key = (door, AddressOf(context));
            return door == Doors.Confirm
                ? RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions { PermitLimit = limits.ConfirmPerAddressDay, Window = TimeSpan.FromDays(1), QueueLimit = 0 })
                : RateLimitPartition.GetNoLimiter(key);
        });
        return PartitionedRateLimiter.CreateChained(perWindow, perDay);
    }

    public static string AddressOf(HttpContext context) => (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    public void Dispose() => keyed.Dispose();

    internal static void Configure(RateLimiterOptions options, DoorLimits doors)
    {
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.GlobalLimiter = doors.ForAddresses();
    }

    private static string DoorOf(HttpContext context) => GameServer.TargetOf(context) switch
    {
        "socket" => Doors.Socket,
        "account" => Doors.Account,
        "confirm" => Doors.Confirm,
        "gift" => Doors.Gift,
        "invite" => Doors.Invite,
        null => Doors.Operator,
        _ => Doors.Web,
    };

    private int AddressPermits(string door) => door switch
    {
        Doors.Socket => limits.SocketOpensPerAddress,
        Doors.Account => limits.AccountPerAddress,
        Doors.Confirm => limits.ConfirmPerAddress,
        Doors.Gift => limits.GiftPerAddress,
        Doors.Invite => limits.InvitePerAddress,
        Doors.Web => limits.WebPerAddress,

        // The operator door counts wrong passwords only (OperatorApi).
        _ => 0,
    };

    private int KeyedPermits(string door) => door switch
    {
        Doors.LoginName => limits.LoginPerName,
        Doors.CheckAccount => limits.ChecksPerAccount,
        Doors.ConfirmPlayer => limits.ConfirmPerPlayer,
        Doors.GiftPlayer => limits.GiftPerPlayer,
        Doors.InvitePlayer => limits.InvitePerPlayer,
        Doors.OperatorFailure => limits.OperatorFailuresPerAddress,
        _ => throw new ArgumentOutOfRangeException(nameof(door), door, "no keyed limit for this door"),
    };

    private FixedWindowRateLimiterOptions Window(int permits) =>
        new() { PermitLimit = Math.Max(1, permits), Window = limits.Window, QueueLimit = 0, AutoReplenishment = true };

    /// <summary>The names of the doors.</summary>
    public static class Doors
    {
        public const string Socket = "socket";
        public const string Account = "account";
        public const string Confirm = "confirm";
        public const string Gift = "gift";
        public const string Invite = "invite";
        public const string Web = "web";
        public const string Operator = "operator";
        public const string LoginName = "login-name";
        public const string CheckAccount = "check-account";
        public const string ConfirmPlayer = "confirm-player";
        public const string GiftPlayer = "gift-player";
        public const string InvitePlayer = "invite-player";
        public const string OperatorFailure = "operator-failure";
    }
}
