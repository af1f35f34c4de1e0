using System.Globalization;
using System.Text.Json;
using Kashi.Wire;
using Microsoft.Extensions.Options;

namespace Kashi.Server;

/// <summary>
/// The web services in the game's form: the request record as JSON under the body field of a posted
/// form. Every record is read with the wire's JSON rules, every field checked and bounded; answers use
/// the markers the game's clients read.
/// </summary>
public sealed class WebApi(Store store, CodeOutbox outbox, IOptions<ServerOptions> settings, ILogger<WebApi> log)
{
    public const string RefusalPrefix = WebNames.RefusalPrefix;
    public const int MaxLevelBytes = 256 * 1024;

    /// <summary>Cloud errors the client acts on: -40 signs a stale account out, -1 is a plain refusal.</summary>
    public const int NotSignedIn = -40;
    public const int Refused = -1;

    private readonly ServerOptions options = settings.Value;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/cloud/save", context => Form(context, WebNames.BodyField, text => CloudSave(text)));
        app.MapPost("/cloud/confirm/mail", context => Form(context, WebNames.CloudEmailField, text => Confirm(text, false)));
        app.MapPost("/cloud/confirm/sms", context => Form(context, WebNames.CloudPhoneField, text => Confirm(text, true)));
        app.MapPost("/gift", context => Form(context, WebNames.BodyField, text => Gift(text)));
        app.MapPost("/invite", context => Form(context, WebNames.BodyField, text => Invite(text)));
        app.MapPost("/account", async context =>
        {
            var form = await ReadForm(context);
            var mode = form?[WebNames.AccountModeField].ToString();
            await Answer(context, form is null ? null : AccountRequest(form[WebNames.BodyField].ToString(), mode));
        });
        app.MapPost("/levels", context => Form(context, WebNames.BodyField, text => Level(text)));
        app.MapGet("/time", context =>
        {
            var now = store.Now;
            var body = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["UtcTime"] = now.ToString(Store.DateFormat, CultureInfo.InvariantCulture),
                ["LocalTime"] = TimeZoneInfo.ConvertTimeFromUtc(now, TimeZoneInfo.Local).ToString(Store.DateFormat, CultureInfo.InvariantCulture),
            });
            return Answer(context, body);
        });
        app.MapGet("/startup/{app}/{store}", context => Answer(context, Document("startup.json", "{\"Active\":true}")));
        app.MapGet("/offers/{game}", context => Answer(context, Document("offers.json", "{\"Pack\":[]}")));
    }

    /// <summary>An operator's document in the data folder when it is valid JSON, else the default.</summary>
    internal string Document(string name, string fallback)
    {
        if (string.IsNullOrEmpty(options.DataFolder))
        {
            return fallback;
        }

        var path = Path.Combine(options.DataFolder, name);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path);
                using var _ = JsonDocument.Parse(text);
                return text;
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            log.LogWarning("{Document} is not readable JSON; serving the default", name);
        }

        return fallback;
    }

    internal string CloudSave(string text)
    {
        var request = WireJson.Read<CloudServer>(text);
        if (request is null || !Enum.TryParse<CloudRequestType>(request.RequestType, out var type) || !Enum.IsDefined(type))
        {
            return CloudReply(new CloudServerCallback { Error = Refused, Message = "bad request" });
        }

        var account = AccountKey(request.Email);
        var clientId = Validate.Text(request.ClientId, Validate.MaxClientId, 8);
        var reply = new CloudServerCallback { Email = request.Email, ClientId = request.ClientId, Version = request.Version };
        if (account is null || clientId is null)
        {
            reply.Error = Refused;
            reply.Message = "bad account";
            return CloudReply(reply);
        }

        // The address alone proves nothing: only an installation that confirmed a code for it may read or write.
        if (!store.IsBound(account, clientId))
        {
            reply.Error = NotSignedIn;
            reply.Message = "confirm the account again";
            return CloudReply(reply);
        }

        if (request.Data is { Length: > 0 } data && data.Length > options.MaxBodyBytes)
        {
            reply.Error = Refused;
            reply.Message = "too large";
            return CloudReply(reply);
        }

        var saved = store.CloudSaveOf(account);
        switch (type)
        {
            case CloudRequestType.AutoRead when saved is not null && saved.ClientId != clientId:
            case CloudRequestType.Restory when saved is not null:
                reply.Restory = true;
                reply.ServerId = saved.ClientId;
                reply.Data = saved.Data;
                break;
            case CloudRequestType.AutoRead when saved is null && !string.IsNullOrEmpty(request.Data):
            case CloudRequestType.Register when !string.IsNullOrEmpty(request.Data):
            case CloudRequestType.Update when !string.IsNullOrEmpty(request.Data):
                store.PutCloudSave(account, clientId, request.Data);
                break;
        }

        return CloudReply(reply);
    }

    /// <summary>
    /// A confirmation: without a code, a new code goes to the address (never into the answer); with one,
    /// the code is checked here and a right one binds the installation to the address.
    /// </summary>
    internal string Confirm(string text, bool phone)
    {
        var user = WireJson.Read<UserEmail>(text);
        if (user is null)
        {
            return RefusalPrefix + "bad request";
        }

        var address = phone ? WireText.NormalizeDigits(user.Mobile) : user.Email?.Trim().ToLowerInvariant();
        var valid = phone ? WireText.IsMobileNumber(address) : WireText.IsEmail(address);
        if (!valid || address is null || address.Length > Validate.MaxAccount || Validate.Text(user.Name, 40, 0) is null && user.Name is not null)
        {
            return RefusalPrefix + "bad address";
        }

        var marker = (phone ? WebNames.PhoneMarkerPrefix : WebNames.EmailMarkerPrefix) + address + WebNames.MarkerSuffix;
        if (string.IsNullOrEmpty(user.Code))
        {
            // A code asked for again too soon is not sent again: the one on its way still stands.
            if (store.ConfirmationMade(address, options.CodeLifetime) is { } made && store.Now - made < options.CodeResendInterval)
            {
                return marker;
            }

            var code = store.NewConfirmation(address, options.CodeLifetime);
            outbox.Deliver(address, code);
            return marker;
        }

        var clientId = Validate.Text(user.ClientId, Validate.MaxClientId, 8);
        var typed = Validate.Text(user.Code, 12);
        if (clientId is null || typed is null)
        {
            return RefusalPrefix + "bad code";
        }

        return store.CheckConfirmation(address, typed, clientId, options.CodeAttempts) switch
        {
            CodeCheck.Confirmed => marker + WebNames.ConfirmedText,
            CodeCheck.Expired => RefusalPrefix + "the code has expired",
            _ => RefusalPrefix + "wrong code",
        };
    }

    internal string Gift(string text)
    {
        var request = WireJson.Read<GiftData>(text);
        var code = request?.Code;
        var device = Validate.Device(request?.Info?.DeviceId);
        if (!WireText.IsGiftCode(code) || device is null)
        {
            return RefusalPrefix + "This code is not valid.";
        }

        var (outcome, rewards) = store.Redeem(code!, device);
        return outcome switch
        {
            GiftOutcome.Paid => rewards!,
            GiftOutcome.Expired => RefusalPrefix + "This code has expired.",
            GiftOutcome.UsedUp => RefusalPrefix + "This code has been used up.",
            GiftOutcome.AlreadyUsed => RefusalPrefix + "You have already used this code.",
            _ => RefusalPrefix + "This code is not valid.",
        };
    }

    internal string Invite(string text)
    {
        var request = WireJson.Read<InviteServer>(text);
        var device = Validate.Device(request?.Device?.DeviceId);
        if (request is null || device is null || !Enum.TryParse<InviteRequestType>(request.RequestType, out var type))
        {
            return InviteReply(new InviteServer { Error = -1, Message = "bad request" });
        }

        var own = store.InviteOf(device);
        var reply = new InviteServer { RequestType = request.RequestType, Version = request.Version, UserCode = own.Code, Invited = own.Invited };
        if (type == InviteRequestType.EnterCode)
        {
            var entered = Validate.Text(request.EnteredCode, 16, WebNames.MinimumInviteCodeLength);
            var outcome = entered is null ? InviteOutcome.Unknown : store.EnterInvite(device, entered);
            reply.EnteredCode = entered;
            reply.Accepted = outcome == InviteOutcome.Accepted;
            if (!reply.Accepted)
            {
                reply.Error = -1;
                reply.Message = outcome switch
                {
                    InviteOutcome.Own => "This is your own code.",
                    InviteOutcome.AlreadyEntered => "You have already entered a code.",
                    _ => "This code is not valid.",
                };
            }
        }

        return InviteReply(reply);
    }

    /// <summary>The account service: a user name belongs to whoever registered it with its password; passwords are kept as salted hashes and never sent back.</summary>
    internal string AccountRequest(string? text, string? modeText)
    {
        var request = WireJson.Read<Users>(text);
        if (request is null || !Enum.TryParse<AccountMode>(modeText, out var mode) || !Enum.IsDefined(mode))
        {
            return WebNames.AccountErrorMarker + "bad request";
        }

        var username = request.Username;
        var password = request.Password;
        if (!WireText.IsUsername(username) || password is null || password.Length is < 6 or > 128)
        {
            return WebNames.AccountErrorMarker + "bad user name or password";
        }

        switch (mode)
        {
            case AccountMode.Register:
                if (!store.RegisterCredential(username!, password))
                {
                    return WebNames.AccountErrorMarker + "the user name is taken";
                }

                return AccountReply(username!, 1, 0, null);
            case AccountMode.Login:
            case AccountMode.Read:
                var logins = store.Login(username!, password, mode == AccountMode.Login);
                return logins is null ? WebNames.AccountErrorMarker + "wrong user name or password" : AccountReply(username!, 1, logins.Value, null);
            default:
                var device = Validate.Device(request.DeviceId);
                var count = device is null ? null : store.Login(username!, password, false);
                if (count is null)
                {
                    return WebNames.AccountErrorMarker + "wrong user name, password or device";
                }

                store.AddCredentialDevice(username!, device!);
                return AccountReply(username!, 1, count.Value, device);
        }
    }

    internal string Level(string text)
    {
        var request = WireJson.Read<Data>(text);
        if (request is null || request.Level is < 1 or > 100_000)
        {
            return string.Empty;
        }

        if (request.Content is null)
        {
            return store.LevelContent(request.Level) ?? string.Empty;
        }

        try
        {
            if (request.Content.Length > MaxLevelBytes * 4 / 3 + 4 || Convert.FromBase64String(request.Content).Length > MaxLevelBytes)
            {
                return string.Empty;
            }
        }
        catch (FormatException)
        {
            return string.Empty;
        }

        store.PutLevel(request.Level, request.Content);
        return string.Empty;
    }

    /// <summary>The key of a cloud account: a lower-case e-mail address or a phone number in ASCII digits.</summary>
    internal string? AccountKey(string? text)
    {
        if (text is null || text.Length > Validate.MaxAccount)
        {
            return null;
        }

        if (WireText.IsEmail(text))
        {
            return text.ToLowerInvariant();
        }

        var digits = WireText.NormalizeDigits(text);
        return WireText.IsMobileNumber(digits) ? digits : null;
    }

    private static string CloudReply(CloudServerCallback reply) => WireJson.Write(reply);

    private static string InviteReply(InviteServer reply) => WireJson.Write(reply);

    private static string AccountReply(string username, int status, int logins, string? device) =>
        WireJson.Write(new Users { Username = username, Status = status, Login = logins, DeviceId = device });

    private static async Task<IFormCollection?> ReadForm(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return null;
        }

        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or BadHttpRequestException)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return null;
        }
    }

    private static async Task Form(HttpContext context, string field, Func<string, string> handle)
    {
        var form = await ReadForm(context);
        if (form is null)
        {
            return;
        }

        var text = form[field].ToString();
        await Answer(context, string.IsNullOrEmpty(text) ? null : handle(text));
    }

    private static Task Answer(HttpContext context, string? body)
    {
        if (body is null)
        {
            if (context.Response.StatusCode == StatusCodes.Status200OK)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
            }

            return Task.CompletedTask;
        }

        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(body, context.RequestAborted);
    }
}
