using System.Text;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Core.Net;

/// <summary>
/// Attempts in the manner of the engine's own web facility: GET fields as query text, POST as a
/// URL-encoded form (binary fields are not sent), no error bodies, no response date, and an empty
/// successful body gives none.
/// </summary>
internal static class NormalBackend
{
    public static async Task<bool> AttemptAsync(WebRequest request, RequestListState list, string url, TextOperation operation)
    {
        var uri = WebRequest.ParseAddress(url);
        HttpRequestMessage message = operation switch
        {
            TextOperation.Get => new HttpRequestMessage(HttpMethod.Get, WebRequest.ParseAddress(url + QueryText(request.Fields, url.Contains('?', StringComparison.Ordinal)))),
            TextOperation.Post or TextOperation.Upload => new HttpRequestMessage(HttpMethod.Post, uri) { Content = new FormUrlEncodedContent(request.Fields) },
            _ => new HttpRequestMessage(HttpMethod.Get, uri),
        };
        if (operation != TextOperation.GetContents)
        {
            AdvancedBackend.AddHeaders(message, request.Headers);
        }

        var method = message.Method;
        var result = await NormalExchange.RunAsync(message, request.Timeout);
        request.Status = result.Succeeded ? RequestStatus.Success : RequestStatus.Error;
        Log.Info($"web request: {method} {result.Verdict}");
        if (!result.Succeeded)
        {
            Log.Error($"web request: {result.ErrorText} | {WebRequest.Where(uri)}");
            return false;
        }

        list.LastText = WebRequest.BytesToText(result.Reply!.Body);
        return true;
    }

    /// <summary>
    /// "?name=value&amp;" for each field, names and values URL-encoded; the placeholder when there are none.
    /// An address that already has a query gets its fields after "&amp;".
    /// </summary>
    internal static string QueryText(OrderedDictionary<string, string> fields, bool addressHasQuery = false)
    {
        if (fields.Count == 0)
        {
            return WebRequest.AbsentValue;
        }

        var text = new StringBuilder(addressHasQuery ? "&" : "?");
        foreach (var (name, value) in fields)
        {
            text.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value)).Append('&');
        }

        return text.ToString();
    }
}
