using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Online.Gifts;

/// <summary>
/// Redeems a gift code typed by the player: checks its form on the device, posts it with the device
/// description to the gift-code server and hands the answer (named values, or a refusal message) to
/// the caller, exactly once per call.
/// </summary>
public sealed class GiftCode : Component
{
    public const string ObjectName = "GiftCode";

    /// <summary>Removed from a typed code before it is checked (players type codes with spaces).</summary>
    public const string RemovedSequence = " ";

    public const string VersionPrefix = "desktop-";

    /// <summary>What a refusal answer starts with; the rest is the message for the player.</summary>
    public const string RefusalPrefix = WebNames.RefusalPrefix;

    private static readonly JsonMapper Mapper = new();

    public async Task InsertAsync(string? code, string? json, GiftCodeCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var cleaned = (code ?? string.Empty).Replace(RemovedSequence, string.Empty, StringComparison.Ordinal);
        if (!TextChecks.IsGiftCode(cleaned))
        {
            callback(false, cleaned, new(), null);
            return;
        }

        (bool Accepted, Dictionary<string, object?> Values, string? Message) outcome;
        try
        {
            var record = new GiftData
            {
                Version = VersionPrefix + DeviceFacts.AppVersion,
                Code = cleaned,
                Json = json,
                Info = DeviceFacts.GetDeviceSummary(),
            };
            var body = await Mapper.ToJsonAsync(record, JsonFormatting.Indented);
            var reply = await OnlineForm.PostAsync(OnlineSettings.Address(OnlineSettings.GiftCodeUrl), OnlineForm.Create(body), "gift code");
            var answer = reply.Text;
            if (reply.Failed || string.IsNullOrEmpty(answer))
            {
                outcome = (false, new(), null);
            }
            else if (answer.StartsWith(RefusalPrefix, StringComparison.Ordinal))
            {
                outcome = (false, new(), answer[RefusalPrefix.Length..]);
            }
            else
            {
                outcome = (true, await Mapper.ToMapAsync(answer) ?? throw new FormatException("the answer is not a JSON object"), null);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"gift code: the request failed: {ex.Message}");
            outcome = (false, new(), null);
        }

        // Outside the try: a callback that throws must not be called a second time.
        callback(outcome.Accepted, cleaned, outcome.Values, outcome.Message);
    }

    public static string GetText(IReadOnlyDictionary<string, object?>? values, string key) =>
        values is not null && values.TryGetValue(key, out var value) && value is not null
            ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty
            : string.Empty;

    public static int GetInt(IReadOnlyDictionary<string, object?>? values, string key) =>
        int.TryParse(GetText(values, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    public static long GetLong(IReadOnlyDictionary<string, object?>? values, string key) =>
        long.TryParse(GetText(values, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossLoads();
    }
}
