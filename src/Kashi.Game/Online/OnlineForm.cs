using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Net;

namespace Kashi.Game.Online;

/// <summary>
/// The form that every web service of the game takes: the shared fixed field and the request record as
/// JSON under the request-body field, and the player's credential header, posted with a 30-second
/// time-out. Only the host and sizes are logged: bodies and headers carry profiles and keys.
/// </summary>
public static class OnlineForm
{
    public const int TimeoutSeconds = 30;

    /// <summary>The answer text and whether the request failed.</summary>
    public readonly record struct Reply(bool Failed, string? Text);

    /// <summary>A form with the shared field (this value, or the shared one) and any extra fields, then the body under its field.</summary>
    public static WebRequest Create(string? json, string? bodyField = null, string? formValue = null, params (string Name, string? Value)[] extra)
    {
        var request = new WebRequest(TimeoutSeconds);
        request.AddField(OnlineSettings.Get(OnlineSettings.FormField), formValue ?? OnlineSettings.Get(OnlineSettings.FormValue));
        foreach (var (name, value) in extra)
        {
            request.AddField(name, value);
        }

        request.AddField(bodyField ?? OnlineSettings.Get(OnlineSettings.BodyField), json);
        foreach (var (name, value) in PlayerCredential.Headers())
        {
            request.AddHeader(name, value);
        }

        return request;
    }

    public static Task<Reply> PostAsync(string? url, WebRequest request, string what) => PostAsync([url], request, what);

    public static async Task<Reply> PostAsync(IReadOnlyList<string?> urls, WebRequest request, string what)
    {
        var where = urls.FirstOrDefault(u => !string.IsNullOrEmpty(u));
        if (where is null)
        {
            Log.Warning($"{what}: the service address is not set");
            return new Reply(true, null);
        }

        // These forms carry accounts, codes and profiles: never over plain HTTP off this machine.
        var usable = urls.Where(u => !string.IsNullOrEmpty(u) && ServiceAddresses.IsAllowed(u)).ToList();
        if (usable.Count == 0)
        {
            Log.Warning($"{what}: the service address is not HTTPS; nothing is sent");
            return new Reply(true, null);
        }

        Log.Info($"{what}: posting to {WebRequest.Where(usable[0]!)}");
        var text = await request.POST(usable);
        var failed = request.Status == RequestStatus.Error;
        Log.Info($"{what}: {(failed ? "failed" : "answered")} with {text?.Length ?? 0} characters");
        return new Reply(failed, text);
    }
}
