using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;

namespace Kashi.Server;

/// <summary>
/// The operator password (Authorization: Bearer PASSWORD), compared in constant time. A client address
/// that gave it wrong too often is refused for the rest of the window before anything is compared.
/// </summary>
public sealed class OperatorGate(IOptions<ServerOptions> options, DoorLimits limits)
{
    public enum Outcome
    {
        Allowed,
        Refused,
        TooMany,
    }

    public Outcome Check(HttpContext context)
    {
        var address = DoorLimits.AddressOf(context);
        if (!limits.HasLeft(DoorLimits.Doors.OperatorFailure, address))
        {
            return Outcome.TooMany;
        }

        var password = options.Value.OperatorPassword;
        if (string.IsNullOrEmpty(password))
        {
            return Outcome.Refused;
        }

        var expected = Encoding.UTF8.GetBytes("Bearer " + password);
        var given = Encoding.UTF8.GetBytes(context.Request.Headers.Authorization.ToString());
        if (given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(given, expected))
        {
            return Outcome.Allowed;
        }

        limits.TryTake(DoorLimits.Doors.OperatorFailure, address);
        return Outcome.Refused;
    }

    public static int StatusOf(Outcome outcome) => outcome == Outcome.TooMany ? StatusCodes.Status429TooManyRequests : StatusCodes.Status403Forbidden;
}
