/*
 * Answers the game's HTTP requests for cloud saves, confirmations, gifts, invitations, accounts,
 * levels, the time and two operator documents. Map ties each route to a handler; most go through
 * FormAsync, which reads the form, finds the caller from the credential header, runs the handler
 * and hands its text to Answer. The account and level routes read the form themselves, one for a
 * second field, the other to ask the operator gate. Handlers return text, so their refusals travel
 * as markers or error fields in a normal answer, while an unreadable form or a gate refusal sets
 * an HTTP status.
 */
using System.Globalization;
using System.Text.Json;
using Kashi.Wire;
using Microsoft.Extensions.Options;

namespace Kashi.Server;

/// <summary>
/// The web services in the game's form: the request record as JSON under the body field of a posted
/// form. Every record is read with the wire's JSON rules, every field checked and bounded; answers use
/// the markers the game's clients read. Who asks is the player its credential header names; gift codes
/// and invitations are for registered players only; slow hashing runs outside the store's lock.
/// </summary>
public sealed class WebApi(Store store, CodeOutbox outbox, SecretHasher hasher, DoorLimits limits, OperatorGate gate, IOptions<ServerOptions> settings, ILogger<WebApi> log)
{
    /// <summary>
    /// Starts the refusals of Gift and ConfirmAsync. A paid gift answers with the bare rewards
    /// text, so this prefix is what tells a refusal from a payment.
    /// </summary>
    public const string RefusalPrefix = WebNames.RefusalPrefix;
    /// <summary>
    /// Bounds the decoded bytes of a level, not the longer base64 text that carries them.
    /// </summary>
    public const int MaxLevelBytes = 256 * 1024;

    /// <summary>Cloud errors the client acts on: -40 signs a stale account out, -1 is a plain refusal.</summary>
    public const int NotSignedIn = -40;
    public const int Refused = -1;

    public const string NotRegistered = "Connect to the game's server once before using this code.";
    public const string TooOften = "Too many tries. Wait a little and try again.";

    /// <summary>
    /// IOptions yields one value for the life of the process, so a changed setting counts from the
    /// next start.
    /// </summary>
    private readonly ServerOptions options = settings.Value;

    /// <summary>Who sent a request: the client address and the player its credential names, if any.</summary>
    public sealed record Caller(string Address, PlayerRow? Player);

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/cloud/save", context => Form(context, WebNames.BodyField, CloudSave));
        app.MapPost("/cloud/confirm/mail", context => ConfirmForm(context, false));
        app.MapPost("/cloud/confirm/sms", context => ConfirmForm(context, true));
        app.MapPost("/gift", context => Form(context, WebNames.BodyField, Gift));
        app.MapPost("/invite", context => Form(context, WebNames.BodyField, Invite));
        // The mode comes in a form field of its own, which FormAsync does not pass on. No caller
        // is looked up either: the user name and password are the proof here.
        app.MapPost("/account", async context =>
        {
            var form = await ReadForm(context);
            var mode = form?[WebNames.AccountModeField].ToString();
            // A null form has already set its status in ReadForm; passing null on lets Answer keep
            // it.
            await Answer(context, form is null ? null : await AccountRequestAsync(form[WebNames.BodyField].ToString(), mode, context.RequestAborted));
        });
        app.MapPost("/levels", async context =>
        {
            var form = await ReadForm(context);
            var text = form?[WebNames.BodyField].ToString();
            // Both cases answer null but end differently: an unreadable form keeps the status
            // ReadForm set, an empty field becomes 400.
            if (form is null || string.IsNullOrEmpty(text))
            {
                await Answer(context, null);
                return;
            }

            var request = WireJson.Read<Data>(text);
            // The pattern "is var outcome" always matches and only names the result. The gate is
            // asked only when content is present, so reading a level needs no operator. Level uses
            // the same null test to tell a replacement from a read; the two must stay in step,
            // because Level itself checks no rights.
            if (request?.Content is not null && gate.Check(context) is var outcome && outcome != OperatorGate.Outcome.Allowed)
            {
                // Every game downloads and writes what is stored here: only the operator replaces it.
                context.Response.StatusCode = OperatorGate.StatusOf(outcome);
                return;
            }

            await Answer(context, Level(request));
        });
        app.MapGet("/time", context =>
        {
            // Read once, so that both fields describe the same instant.
            var now = store.Now;
            var body = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["UtcTime"] = now.ToString(Store.DateFormat, CultureInfo.InvariantCulture),
                ["LocalTime"] = TimeZoneInfo.ConvertTimeFromUtc(now, TimeZoneInfo.Local).ToString(Store.DateFormat, CultureInfo.InvariantCulture),
            });
            return Answer(context, body);
        });
        // The route values are not read: each app and store gets the same document.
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
            // A missing file is normal and falls through to the default without a warning. The
            // file is read on each request, so an edit shows without a restart.
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path);
                // Parsed only as a check: bad JSON throws into the catch below, and the text goes
                // out as it was written. The document is disposed because it borrows pooled
                // memory.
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

    /// <summary>
    /// The order matters: the account and installation must have a valid form, then be bound to
    /// each other, before the stored save is read or anything is written.
    /// </summary>
    internal string CloudSave(Caller caller, string text)
    {
        var request = WireJson.Read<CloudServer>(text);
        // Enum.TryParse also accepts numbers, so a text like "999" parses; IsDefined refuses the
        // values that have no name.
        if (request is null || !Enum.TryParse<CloudRequestType>(request.RequestType, out var type) || !Enum.IsDefined(type))
        {
            return CloudReply(new CloudServerCallback { Error = Refused, Message = "bad request" });
        }

        var account = AccountKey(request.Email);
        var clientId = Validate.Text(request.ClientId, Validate.MaxClientId, 8);
        // Echoes the address as the client wrote it; the normalised key is used only for the
        // store.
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
        // What happens depends on the type and on whether a save exists. AutoRead from another
        // installation restores the save, from the one that wrote it does nothing, and with no
        // save yet stores the data sent. Restory without a save matches no case, so the reply goes
        // back without the Restory flag. Empty data is never written, so it cannot wipe a save.
        switch (type)
        {
            case CloudRequestType.AutoRead when saved is not null && saved.ClientId != clientId:
            case CloudRequestType.Restory when saved is not null:
                reply.Restory = true;
                reply.ServerId = saved.ClientId;
                reply.Data = saved.Data;

                // The restored profile is that player's: this installation gets a credential of its own for it.
                if (saved.PlayerId is { } owner && caller.Player?.Id != owner && store.PlayerById(owner) is not null)
                {
                    // Skipped when the save names no player, when that player no longer exists or
                    // when the caller already is that player; a caller without a player counts as
                    // someone else. The text must go out in this reply, because the store keeps
                    // only its hash. Issuing it also drops the player's oldest credentials beyond
                    // eight.
                    reply.Credential = store.IssueCredential(owner);
                }

                break;
            case CloudRequestType.AutoRead when saved is null && !string.IsNullOrEmpty(request.Data):
            case CloudRequestType.Register when !string.IsNullOrEmpty(request.Data):
            case CloudRequestType.Update when !string.IsNullOrEmpty(request.Data):
                // The player is null when the request carried no valid credential.
                store.PutCloudSave(account, clientId, request.Data, caller.Player?.Id);
                break;
        }

        return CloudReply(reply);
    }

    /// <summary>
    /// A confirmation: without a code, a new code goes to the address (never into the answer) unless one
    /// went out within the resend wait or the address had its codes for the day; with one, the code is
    /// checked here (a bounded number of checks per address) and a right one binds the installation.
    /// </summary>
    internal async Task<string> ConfirmAsync(Caller caller, string text, bool phone, CancellationToken cancel)
    {
        var user = WireJson.Read<UserEmail>(text);
        if (user is null)
        {
            return RefusalPrefix + "bad request";
        }

        // Must give the same form as AccountKey: the binding made here under this address is
        // looked up there when the save is read.
        var address = phone ? WireText.NormalizeDigits(user.Mobile) : user.Email?.Trim().ToLowerInvariant();
        var valid = phone ? WireText.IsMobileNumber(address) : WireText.IsEmail(address);
        // The && binds tighter than the ||, so the last part concerns the name alone: a missing or
        // empty one passes, one of more than 40 characters is refused.
        if (!valid || address is null || address.Length > Validate.MaxAccount || Validate.Text(user.Name, 40, 0) is null && user.Name is not null)
        {
            return RefusalPrefix + "bad address";
        }

        var marker = (phone ? WebNames.PhoneMarkerPrefix : WebNames.EmailMarkerPrefix) + address + WebNames.MarkerSuffix;
        // Covers both asking for a code and checking one. A caller without a player is not counted
        // here, only by the limits per address further down.
        if (caller.Player is { } player && !limits.TryTake(DoorLimits.Doors.ConfirmPlayer, player.Id.ToString(CultureInfo.InvariantCulture)))
        {
            return RefusalPrefix + TooOften;
        }

        if (string.IsNullOrEmpty(user.Code))
        {
            // Asked before a code is drawn, so a refused request neither replaces the standing
            // code nor sends anything.
            switch (store.TrySend(address, options.CodeResendInterval, options.Limits.CodesPerAccountDay))
            {
                case CodeSend.Wait:
                    // The code on its way still stands.
                    return marker;
                case CodeSend.DayFull:
                    return RefusalPrefix + TooOften;
            }

            // The upper bound is exclusive, which gives 100000 to 999999: always six digits, with
            // no leading zero to lose.
            var code = System.Security.Cryptography.RandomNumberGenerator.GetInt32(100_000, 1_000_000).ToString(CultureInfo.InvariantCulture);
            var salt = SecretHasher.NewSalt();
            // The await completes before NewConfirmation is entered, so the slow hash holds no
            // store lock. Storing comes before delivery, so a code that arrives is already known
            // here.
            store.NewConfirmation(address, salt, await hasher.HashAsync(code, salt, cancel), options.CodeLifetime);
            outbox.Deliver(address, code);
            return marker;
        }

        // The installation is needed only from here on, since a right code binds it; asking for a
        // code works without one.
        var clientId = Validate.Text(user.ClientId, Validate.MaxClientId, 8);
        var typed = Validate.Text(user.Code, 12);
        if (clientId is null || typed is null)
        {
            return RefusalPrefix + "bad code";
        }

        // Taken before the lookup and keyed by the address, so right and wrong codes count alike,
        // whoever sends them.
        if (!limits.TryTake(DoorLimits.Doors.CheckAccount, address))
        {
            return RefusalPrefix + TooOften;
        }

        // The expired flag only chooses the message; either way there is no code to check.
        var standing = store.ConfirmationOf(address, options.CodeAttempts, out var expired);
        if (standing is not { } known)
        {
            return RefusalPrefix + (expired ? "the code has expired" : "wrong code");
        }

        if (!await hasher.MatchesAsync(typed, known.Salt, known.Hash, cancel))
        {
            // Passes the hash that was tested along with the address, because another request may
            // have stored a new code while this one was being hashed.
            store.WrongTry(address, known.Hash);
            return RefusalPrefix + "wrong code";
        }

        // A matching code can still fail here, since the store decides again after the awaited
        // hash; the installation is bound only when Confirm returns true.
        return store.Confirm(address, known.Hash, clientId, options.CodeAttempts) ? marker + WebNames.ConfirmedText : RefusalPrefix + "the code has expired";
    }

    /// <summary>
    /// Checks the code's form, then the player, then the limit, and only then opens the redeeming
    /// transaction.
    /// </summary>
    internal string Gift(Caller caller, string text)
    {
        var request = WireJson.Read<GiftData>(text);
        var code = request?.Code;
        if (!WireText.IsGiftCode(code))
        {
            return RefusalPrefix + "This code is not valid.";
        }

        // A code pays a player once; an invented device is nobody.
        if (caller.Player is not { } player)
        {
            return RefusalPrefix + NotRegistered;
        }

        // A malformed code or an unregistered caller costs nothing here; each try that reaches the
        // store counts, paid or not.
        if (!limits.TryTake(DoorLimits.Doors.GiftPlayer, player.Id.ToString(CultureInfo.InvariantCulture)))
        {
            return RefusalPrefix + TooOften;
        }

        var (outcome, rewards) = store.Redeem(code!, player.Id);
        // Redeem returns rewards with Paid and null with the other outcomes, which is why the
        // first arm may assert non-null. The last arm takes Unknown.
        return outcome switch
        {
            GiftOutcome.Paid => rewards!,
            GiftOutcome.Expired => RefusalPrefix + "This code has expired.",
            GiftOutcome.UsedUp => RefusalPrefix + "This code has been used up.",
            GiftOutcome.AlreadyUsed => RefusalPrefix + "You have already used this code.",
            _ => RefusalPrefix + "This code is not valid.",
        };
    }

    /// <summary>
    /// Each accepted request is answered with the player's own code and count; EnterCode also
    /// enters someone else's code, and its result is added to the same reply.
    /// </summary>
    internal string Invite(Caller caller, string text)
    {
        var request = WireJson.Read<InviteServer>(text);
        if (request is null || !Enum.TryParse<InviteRequestType>(request.RequestType, out var type))
        {
            return InviteReply(new InviteServer { Error = -1, Message = "bad request" });
        }

        if (caller.Player is not { } player)
        {
            return InviteReply(new InviteServer { RequestType = request.RequestType, Version = request.Version, Error = -1, Message = NotRegistered });
        }

        if (!limits.TryTake(DoorLimits.Doors.InvitePlayer, player.Id.ToString(CultureInfo.InvariantCulture)))
        {
            return InviteReply(new InviteServer { RequestType = request.RequestType, Version = request.Version, Error = -1, Message = TooOften });
        }

        // Writes on the first ask: the store makes the player's row and code if there is none. The
        // count read here stays right after an entry below, since that raises the other player's
        // count.
        var own = store.InviteOf(player.Id);
        var reply = new InviteServer { RequestType = request.RequestType, Version = request.Version, UserCode = own.Code, Invited = own.Invited };
        if (type == InviteRequestType.EnterCode)
        {
            var entered = Validate.Text(request.EnteredCode, 16, WebNames.MinimumInviteCodeLength);
            // A code that is too short or longer than 16 characters is reported as unknown without
            // asking the store.
            var outcome = entered is null ? InviteOutcome.Unknown : store.EnterInvite(player.Id, entered);
            reply.EnteredCode = entered;
            reply.Accepted = outcome == InviteOutcome.Accepted;
            // The error fields are filled only on refusal; the player's own code and count are
            // sent either way.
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

    /// <summary>
    /// The account service: a user name belongs to whoever registered it with its password; passwords are
    /// kept as salted hashes and never sent back. Hashing runs outside the store's lock, and an unknown
    /// name is hashed against a dummy so that it answers in the same time as a known one.
    /// </summary>
    internal async Task<string> AccountRequestAsync(string? text, string? modeText, CancellationToken cancel)
    {
        var request = WireJson.Read<Users>(text);
        if (request is null || !Enum.TryParse<AccountMode>(modeText, out var mode) || !Enum.IsDefined(mode))
        {
            return WebNames.AccountErrorMarker + "bad request";
        }

        var username = request.Username;
        var password = request.Password;
        // Lengths 6 to 128 pass, both ends included. The upper bound also limits the text given to
        // the slow hash.
        if (!WireText.IsUsername(username) || password is null || password.Length is < 6 or > 128)
        {
            return WebNames.AccountErrorMarker + "bad user name or password";
        }

        if (mode == AccountMode.Register)
        {
            var salt = SecretHasher.NewSalt();
            // There is no lookup first: the insert itself decides, so of two registrations racing
            // for one name only one succeeds. The price is a hash computed even for a taken name.
            return store.RegisterCredential(username!, salt, await hasher.HashAsync(password, salt, cancel))
                ? AccountReply(username!, 1, 0, null)
                : WebNames.AccountErrorMarker + "the user name is taken";
        }

        // Keyed by the name and taken before the password check, so right and wrong passwords
        // count alike. Registration has already returned and is not counted.
        if (!limits.TryTake(DoorLimits.Doors.LoginName, username!))
        {
            return WebNames.AccountErrorMarker + TooOften;
        }

        // A bad device is refused only after the password check, with the same message as a wrong
        // password.
        var device = mode == AccountMode.Device ? Validate.Device(request.DeviceId) : null;
        var stored = store.SecretOf(username!);
        var (checkSalt, checkHash) = stored is null ? hasher.Dummy : (stored.Salt, stored.Hash);
        // The hash must stay on the left of the &&: tested first, a missing name would skip it and
        // answer faster. The null test then keeps a match with the dummy from counting as a login.
        var right = await hasher.MatchesAsync(password, checkSalt, checkHash, cancel) && stored is not null;
        // Login raises the count and reports the new one; Read reports the stored count unchanged.
        switch (mode)
        {
            case AccountMode.Login when right:
                return AccountReply(username!, 1, store.CountLogin(username!), null);
            case AccountMode.Read when right:
                return AccountReply(username!, 1, stored!.Logins, null);
            // Reached only with a wrong password, because the guarded cases above take the right
            // ones.
            case AccountMode.Login or AccountMode.Read:
                return WebNames.AccountErrorMarker + "wrong user name or password";
            default:
                if (!right || device is null)
                {
                    return WebNames.AccountErrorMarker + "wrong user name, password or device";
                }

                // The insert ignores a device already listed, so repeating the request adds no
                // row.
                store.AddCredentialDevice(username!, device);
                return AccountReply(username!, 1, stored!.Logins, device);
        }
    }

    /// <summary>A level's stored content (a read by anyone), or a replacement (the operator only, checked by the caller).</summary>
    internal string Level(Data? request)
    {
        // Levels 1 to 100000 pass, both ends included. A request that was not readable arrives as
        // null and gets the empty answer too.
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
            // The text length is tested first, so that an oversized one is never decoded. The
            // bound works out as 262144 * 4 / 3 + 4 = 349529, just above the 349528 characters
            // that a full 262144 bytes take in base64. The decoded length is then the exact test.
            if (request.Content.Length > MaxLevelBytes * 4 / 3 + 4 || Convert.FromBase64String(request.Content).Length > MaxLevelBytes)
            {
                return string.Empty;
            }
        }
        catch (FormatException)
        {
            return string.Empty;
        }

        // Stores the base64 text as received; the decoded bytes served only for the check.
        store.PutLevel(request.Level, request.Content);
        return string.Empty;
    }

    /// <summary>The key of a cloud account: a lower-case e-mail address or a phone number in ASCII digits.</summary>
    internal static string? AccountKey(string? text)
    {
        // Null means the text is neither kind of account, which CloudSave answers with "bad
        // account".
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

    /// <summary>
    /// Builds a new record instead of returning the request's, so the password does not go back.
    /// </summary>
    private static string AccountReply(string username, int status, int logins, string? device) =>
        WireJson.Write(new Users { Username = username, Status = status, Login = logins, DeviceId = device });

    /// <summary>
    /// Null means the refusal's status is already set on the response, so the caller must only end
    /// the request.
    /// </summary>
    private async Task<IFormCollection?> ReadForm(HttpContext context)
    {
        // ReadFormAsync throws InvalidOperationException for another content type, which the catch
        // below does not take.
        if (!context.Request.HasFormContentType)
        {
            if (log.IsEnabled(LogLevel.Information))
            {
                log.LogInformation("{Path}: refused a request that is not a form", context.Request.Path.Value);
            }

            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return null;
        }

        try
        {
            return await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or BadHttpRequestException)
        {
            // One line, no stack: a malformed body is the sender's fault, not the server's.
            if (log.IsEnabled(LogLevel.Information))
            {
                log.LogInformation("{Path}: refused a malformed or too large form ({Reason})", context.Request.Path.Value, ex.GetType().Name);
            }

            // One status serves all three exceptions; the type name in the log tells them apart.
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return null;
        }
    }

    private Task ConfirmForm(HttpContext context, bool phone) =>
        FormAsync(context, phone ? WebNames.CloudPhoneField : WebNames.CloudEmailField, (caller, text) => ConfirmAsync(caller, text, phone, context.RequestAborted));

    /// <summary>
    /// Wraps a handler that does not wait for anything, so that both kinds share FormAsync.
    /// </summary>
    private Task Form(HttpContext context, string field, Func<Caller, string, string> handle) =>
        FormAsync(context, field, (caller, text) => Task.FromResult(handle(caller, text)));

    private async Task FormAsync(HttpContext context, string field, Func<Caller, string, Task<string>> handle)
    {
        var form = await ReadForm(context);
        if (form is null)
        {
            return;
        }

        var text = form[field].ToString();
        // A missing field reads as empty text, so handlers are never called without a body.
        if (string.IsNullOrEmpty(text))
        {
            await Answer(context, null);
            return;
        }

        // A missing or wrong credential does not stop the request: the player is null, and each
        // handler decides what that allows.
        var caller = new Caller(DoorLimits.AddressOf(context), store.PlayerByCredential(context.Request.Headers[SocketNames.CredentialHeader].ToString()));
        await Answer(context, await handle(caller, text));
    }

    /// <summary>
    /// A null body means refusal. A status still at 200 becomes 400, while one set earlier, such as
    /// the 413 from ReadForm, stays. An empty string is not null and goes out as a normal, empty
    /// answer.
    /// </summary>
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
