using System.Globalization;
using System.Text.Json;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Online;
using Kashi.Game.Online.Cloud;
using Kashi.Game.Online.Gifts;
using Kashi.Game.Online.Invites;
using Kashi.Game.Online.Network;

namespace Kashi.Server;

/// <summary>
/// The web services in the game's form: the request record as JSON under the body field of a posted
/// form. Every record is read with the game's own mapper, every field checked and bounded; answers use
/// the markers the game's clients read.
/// </summary>
public static class WebApi
{
    public const string RefusalPrefix = GiftCode.RefusalPrefix;
    public const int MaxLevelBytes = 256 * 1024;

    /// <summary>Cloud errors the client acts on: -40 signs a stale account out, -1 is a plain refusal.</summary>
    public const int NotSignedIn = -40;
    public const int Refused = -1;

    private static readonly JsonMapper Mapper = new();

    public static void Map(WebApplication app, GameServer server)
    {
        app.MapPost("/cloud/save", context => Form(context, Field(OnlineSettings.BodyField, "data"), text => CloudSave(server, text)));
        app.MapPost("/cloud/confirm/mail", context => Form(context, Field(OnlineSettings.CloudEmailField, "mail"), text => Confirm(server, text, false)));
        app.MapPost("/cloud/confirm/sms", context => Form(context, Field(OnlineSettings.CloudPhoneField, "sms"), text => Confirm(server, text, true)));
        app.MapPost("/gift", context => Form(context, Field(OnlineSettings.BodyField, "data"), text => Gift(server, text)));
        app.MapPost("/invite", context => Form(context, Field(OnlineSettings.BodyField, "data"), text => Invite(server, text)));
        app.MapPost("/account", async context =>
        {
            var form = await ReadForm(context);
            var mode = form?[Field(OnlineSettings.AccountModeField, "mode")].ToString();
            await Answer(context, form is null ? null : AccountRequest(server, form[Field(OnlineSettings.BodyField, "data")].ToString(), mode));
        });
        app.MapPost("/levels", context => Form(context, Field(OnlineSettings.BodyField, "data"), text => Level(server, text)));
        app.MapGet("/time", context =>
        {
            var now = server.Store.Now;
            var body = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["UtcTime"] = now.ToString(AppUtils.DatePattern, CultureInfo.InvariantCulture),
                ["LocalTime"] = TimeZoneInfo.ConvertTimeFromUtc(now, TimeZoneInfo.Local).ToString(AppUtils.DatePattern, CultureInfo.InvariantCulture),
            });
            return Answer(context, body);
        });
        app.MapGet("/startup/{app}/{store}", context => Answer(context, Document(server, "startup.json", "{\"Active\":true}")));
        app.MapGet("/offers/{game}", context => Answer(context, Document(server, "offers.json", "{\"Pack\":[]}")));
    }

    /// <summary>An operator's document in the data folder when it is valid JSON, else the default.</summary>
    internal static string Document(GameServer server, string name, string fallback)
    {
        if (string.IsNullOrEmpty(server.Options.DataFolder))
        {
            return fallback;
        }

        var path = Path.Combine(server.Options.DataFolder, name);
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
            Console.Error.WriteLine($"{name} is not readable JSON; serving the default");
        }

        return fallback;
    }

    internal static string CloudSave(GameServer server, string text)
    {
        var request = Mapper.ToObjectNormal<CloudServer>(text);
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
        if (!server.Store.IsBound(account, clientId))
        {
            reply.Error = NotSignedIn;
            reply.Message = "confirm the account again";
            return CloudReply(reply);
        }

        if (request.Data is { Length: > 0 } data && data.Length > server.Options.MaxBodyBytes)
        {
            reply.Error = Refused;
            reply.Message = "too large";
            return CloudReply(reply);
        }

        var saved = server.Store.CloudSaveOf(account);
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
                server.Store.PutCloudSave(account, clientId, request.Data);
                break;
        }

        return CloudReply(reply);
    }

    /// <summary>
    /// A confirmation: without a code, a new code goes to the address (never into the answer); with one,
    /// the code is checked here and a right one binds the installation to the address.
    /// </summary>
    internal static string Confirm(GameServer server, string text, bool phone)
    {
        var user = Mapper.ToObjectNormal<UserEmail>(text);
        if (user is null)
        {
            return RefusalPrefix + "bad request";
        }

        var address = phone ? AppUtils.NormalizeDigits(user.Mobile) : user.Email?.Trim().ToLowerInvariant();
        var valid = phone ? AppUtils.IsMobileNumber(address) : AppUtils.IsEmail(address);
        if (!valid || address is null || address.Length > Validate.MaxAccount || Validate.Text(user.Name, 40, 0) is null && user.Name is not null)
        {
            return RefusalPrefix + "bad address";
        }

        var marker = (phone ? GameCloud.PhoneMarkerPrefix : GameCloud.EmailMarkerPrefix) + address + GameCloud.MarkerSuffix;
        if (string.IsNullOrEmpty(user.Code))
        {
            // A code asked for again too soon is not sent again: the one on its way still stands.
            if (server.Store.ConfirmationMade(address, server.Options.CodeLifetime) is { } made && server.Store.Now - made < server.Options.CodeResendInterval)
            {
                return marker;
            }

            var code = server.Store.NewConfirmation(address, server.Options.CodeLifetime);
            server.Outbox[address] = code;
            return marker;
        }

        var clientId = Validate.Text(user.ClientId, Validate.MaxClientId, 8);
        var typed = Validate.Text(user.Code, 12);
        if (clientId is null || typed is null)
        {
            return RefusalPrefix + "bad code";
        }

        return server.Store.CheckConfirmation(address, typed, clientId, server.Options.CodeAttempts) switch
        {
            CodeCheck.Confirmed => marker + GameCloud.ConfirmedText,
            CodeCheck.Expired => RefusalPrefix + "the code has expired",
            _ => RefusalPrefix + "wrong code",
        };
    }

    internal static string Gift(GameServer server, string text)
    {
        var request = Mapper.ToObjectNormal<GiftData>(text);
        var code = request?.Code;
        var device = Validate.Device(request?.Info?.DeviceId);
        if (!AppUtils.IsGiftCode(code) || device is null)
        {
            return RefusalPrefix + "This code is not valid.";
        }

        var (outcome, rewards) = server.Store.Redeem(code!, device);
        return outcome switch
        {
            GiftOutcome.Paid => rewards!,
            GiftOutcome.Expired => RefusalPrefix + "This code has expired.",
            GiftOutcome.UsedUp => RefusalPrefix + "This code has been used up.",
            GiftOutcome.AlreadyUsed => RefusalPrefix + "You have already used this code.",
            _ => RefusalPrefix + "This code is not valid.",
        };
    }

    internal static string Invite(GameServer server, string text)
    {
        var request = Mapper.ToObjectNormal<InviteServer>(text);
        var device = Validate.Device(request?.Device?.DeviceId);
        if (request is null || device is null || !Enum.TryParse<InviteRequestType>(request.RequestType, out var type))
        {
            return InviteReply(new InviteServer { Error = -1, Message = "bad request" });
        }

        var own = server.Store.InviteOf(device);
        var reply = new InviteServer { RequestType = request.RequestType, Version = request.Version, UserCode = own.Code, Invited = own.Invited };
        if (type == InviteRequestType.EnterCode)
        {
            var entered = Validate.Text(request.EnteredCode, 16, GameInvite.MinimumCodeLength);
            var outcome = entered is null ? InviteOutcome.Unknown : server.Store.EnterInvite(device, entered);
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
    internal static string AccountRequest(GameServer server, string? text, string? modeText)
    {
        var request = Mapper.ToObjectNormal<Users>(text);
        if (request is null || !Enum.TryParse<AccountMode>(modeText, out var mode) || !Enum.IsDefined(mode))
        {
            return Account.ErrorMarker + "bad request";
        }

        var username = request.Username;
        var password = request.Password;
        if (!AppUtils.IsUsername(username) || password is null || password.Length is < 6 or > 128)
        {
            return Account.ErrorMarker + "bad user name or password";
        }

        switch (mode)
        {
            case AccountMode.Register:
                if (!server.Store.RegisterCredential(username!, password))
                {
                    return Account.ErrorMarker + "the user name is taken";
                }

                return AccountReply(username!, 1, 0, null);
            case AccountMode.Login:
            case AccountMode.Read:
                var logins = server.Store.Login(username!, password, mode == AccountMode.Login);
                return logins is null ? Account.ErrorMarker + "wrong user name or password" : AccountReply(username!, 1, logins.Value, null);
            default:
                var device = Validate.Device(request.DeviceId);
                var count = device is null ? null : server.Store.Login(username!, password, false);
                if (count is null)
                {
                    return Account.ErrorMarker + "wrong user name, password or device";
                }

                server.Store.AddCredentialDevice(username!, device!);
                return AccountReply(username!, 1, count.Value, device);
        }
    }

    internal static string Level(GameServer server, string text)
    {
        var request = Mapper.ToObjectNormal<Data>(text);
        if (request is null || request.Level is < 1 or > 100_000)
        {
            return string.Empty;
        }

        if (request.Content is null)
        {
            return server.Store.LevelContent(request.Level) ?? string.Empty;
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

        server.Store.PutLevel(request.Level, request.Content);
        return string.Empty;
    }

    /// <summary>The key of a cloud account: a lower-case e-mail address or a phone number in ASCII digits.</summary>
    internal static string? AccountKey(string? text)
    {
        if (text is null || text.Length > Validate.MaxAccount)
        {
            return null;
        }

        if (AppUtils.IsEmail(text))
        {
            return text.ToLowerInvariant();
        }

        var digits = AppUtils.NormalizeDigits(text);
        return AppUtils.IsMobileNumber(digits) ? digits : null;
    }

    private static string Field(string setting, string fallback) => OnlineSettings.Get(setting) is { Length: > 0 } name ? name : fallback;

    private static string CloudReply(CloudServerCallback reply) => Mapper.ToJson(reply, JsonFormatting.None)!;

    private static string InviteReply(InviteServer reply) => Mapper.ToJson(reply, JsonFormatting.None)!;

    private static string AccountReply(string username, int status, int logins, string? device) =>
        Mapper.ToJson(new Users { Username = username, Status = status, Login = logins, DeviceId = device }, JsonFormatting.None)!;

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
