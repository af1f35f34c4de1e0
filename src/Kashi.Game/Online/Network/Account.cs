using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;

namespace Kashi.Game.Online.Network;

/// <summary>
/// The user-account service's client: register, log in, read an account, register a device. It never
/// throws to its caller: failures come back as records with <see cref="Users.Error"/> set, or none for
/// an empty answer.
/// </summary>
public sealed class Account(string address)
{
    /// <summary>An answer that is not a record and holds this marker is a refusal; the rest of it is the error text.</summary>
    public const string ErrorMarker = WebNames.AccountErrorMarker;

    /// <summary>The error text of a record made for a failed request.</summary>
    public const string NetworkFailure = "network";

    private static readonly JsonMapper Mapper = new();

    public string Address { get; } = address;

    public async Task<Users?> Request(Users account, AccountMode mode)
    {
        ArgumentNullException.ThrowIfNull(account);
        try
        {
            var json = Mapper.ToJson(account, JsonFormatting.None);
            var request = OnlineForm.Create(json, extra: (OnlineSettings.Get(OnlineSettings.AccountModeField), mode.ToString()));
            var reply = await OnlineForm.PostAsync(Address, request, "account " + mode);
            if (reply.Failed)
            {
                return new Users { Error = NetworkFailure };
            }

            var answer = reply.Text;
            if (string.IsNullOrEmpty(answer))
            {
                return null;
            }

            // A record is read as a record: a player's name may hold the marker's text.
            if (!IsRecord(answer) && answer.Contains(ErrorMarker, StringComparison.Ordinal))
            {
                return new Users { Error = answer.Replace(ErrorMarker, string.Empty, StringComparison.Ordinal) };
            }

            return Mapper.ToObjectNormal<Users>(answer) ?? throw new FormatException("the answer is not an account record");
        }
        catch (Exception ex)
        {
            Log.Error($"account: the request failed: {ex.Message}");
            return new Users { Error = NetworkFailure };
        }
    }

    private static bool IsRecord(string answer) => answer.AsSpan().TrimStart().StartsWith("{", StringComparison.Ordinal);

    /// <summary>Registers this device under the service account of the settings.</summary>
    public Task<Users?> Request(string? deviceId) => Request(
        new Users
        {
            Username = OnlineSettings.Get(OnlineSettings.AccountServiceUser),
            Password = OnlineSettings.Get(OnlineSettings.AccountServicePassword),
            DeviceId = deviceId,
        },
        AccountMode.Device);
}
