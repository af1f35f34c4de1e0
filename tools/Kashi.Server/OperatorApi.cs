/*
 * Maps the operator's HTTP endpoints onto one route group whose filter asks OperatorGate before a
 * handler runs. The handlers check their input and pass the work to the store, the fault switch,
 * the socket hub or the outbox, which hold the state; this class keeps none of its own. GameServer
 * calls Map once, before the app starts.
 */
using System.Text.Json.Nodes;
using Kashi.Wire;

namespace Kashi.Server;

/// <summary>
/// The operator interface under /operator on the same loopback port, behind the operator password
/// (Authorization: Bearer PASSWORD): gift codes, contests, players, the fault switch, the control frame
/// and the stand-in mail box of confirmation codes. Without a password given at start it is closed.
/// </summary>
public sealed class OperatorApi(Store store, FaultSwitch faults, SocketHub sockets, CodeOutbox outbox, OperatorGate gate)
{
    public const string Prefix = "/operator";

    /// <summary>
    /// Members missing from the JSON arrive as null or 0, so the handler checks them itself.
    /// </summary>
    public sealed record GiftRequest(string? Code, JsonObject? Rewards, int MaxUses, DateTime? Ends);

    public sealed record ContestRequest(int Type, string? Name, DateTime? Ends, int Hours);

    public sealed record FaultRequest(string? Target, FaultKind Kind, int DelayMilliseconds);

    /// <summary>
    /// Hold is a byte, so a number outside 0 to 255 already fails when the body is read.
    /// </summary>
    public sealed record ControlRequest(byte Hold, bool Close, bool Stop);

    public void Map(IEndpointRouteBuilder app)
    {
        // The filter covers what is mapped on this group, so a new operator endpoint belongs on it
        // and not on app. The outcome is kept in a variable because Check may count a wrong
        // password: a second call for the status would count it twice.
        var group = app.MapGroup(Prefix).AddEndpointFilter(async (context, next) =>
            gate.Check(context.HttpContext) is var outcome && outcome == OperatorGate.Outcome.Allowed ? await next(context) : Results.StatusCode(OperatorGate.StatusOf(outcome)));

        group.MapGet("/gifts", () => Results.Json(store.Gifts()));
        group.MapPost("/gifts", (GiftRequest request) =>
        {
            if (!WireText.IsGiftCode(request.Code) || request.Rewards is null || request.MaxUses < 0)
            {
                return Results.BadRequest("a gift code needs a code of 4 to 16 letters and digits, rewards and a use limit (0: none)");
            }

            // A name the game does not read would mark the code used on the player's device and pay nothing.
            if (request.Rewards.Count == 0 || request.Rewards.Any(r => !WebNames.GiftRewardKeys.Contains(r.Key)
                || r.Value is not System.Text.Json.Nodes.JsonValue v || !v.TryGetValue<long>(out var n) || n < 0))
            {
                // Reached for an empty object, an unknown name or a value that is no whole number
                // from 0 up: 5 passes, while 1.5, -1, null and a number in quotes do not.
                return Results.BadRequest("rewards are whole numbers of at least 0 under the names " + string.Join(", ", WebNames.GiftRewardKeys));
            }

            var rewards = request.Rewards.ToJsonString();
            // Measures the text that is stored, not the body as sent: written anew without spaces,
            // {"a": 5} counts 7 characters.
            if (rewards.Length > Validate.MaxRewards)
            {
                return Results.BadRequest("the rewards are too long");
            }

            // A time sent without an offset is taken as the server's local time: at UTC+2, 12:00
            // becomes 10:00 UTC. Without a time the code lasts 30 days by the store's clock.
            var ends = (request.Ends?.ToUniversalTime() ?? store.Now.AddDays(30));
            return store.AddGift(request.Code!, rewards, request.MaxUses, ends) ? Results.Ok() : Results.Conflict("the code exists");
        });

        group.MapGet("/contests", () => Results.Json(store.Contests()));
        group.MapPost("/contests", (ContestRequest request) =>
        {
            // The number is cast unchecked, so it must be a defined ServiceType; 0 is refused even
            // if defined. This also makes ToString below give a name, not digits.
            if (!Enum.IsDefined((NetUtility.ServiceType)request.Type) || request.Type == 0)
            {
                return Results.BadRequest("unknown contest type");
            }

            var name = Validate.Text(request.Name, Validate.MaxName) ?? ((NetUtility.ServiceType)request.Type).ToString();
            // Ends wins over Hours. Without it, Hours of 12 gives 12 hours from now, and 0 or less
            // gives a week, 168 hours.
            var ends = request.Ends?.ToUniversalTime() ?? store.Now.AddHours(request.Hours > 0 ? request.Hours : 24 * 7);
            return Results.Json(new { Id = store.OpenContest(request.Type, name, ends) });
        });
        // An id that is not a number matches no route, so it is answered 404 like an id the store
        // does not close.
        group.MapPost("/contests/{id:long}/close", (long id) => store.CloseContest(id) ? Results.Ok() : Results.NotFound());

        // Names its fields one by one, so another member of the store's player record stays out of
        // the reply until it is added here.
        group.MapGet("/players", () => Results.Json(store.Players().Select(p => new { p.Id, p.Username, p.Name, p.Level, p.Score, p.Created })));

        group.MapGet("/faults", () => Results.Json(faults.Active));
        // A missing target and one that Set refuses get the same answer, the list of valid
        // targets.
        group.MapPost("/faults", (FaultRequest request) =>
            request.Target is not null && faults.Set(request.Target, new Fault(request.Kind, request.DelayMilliseconds))
                ? Results.Ok()
                : Results.BadRequest("targets: " + string.Join(", ", FaultSwitch.Targets)));
        group.MapDelete("/faults", () =>
        {
            faults.Clear();
            return Results.Ok();
        });

        group.MapPost("/control", (ControlRequest request) =>
        {
            sockets.BroadcastControl(request.Hold, request.Close, request.Stop);
            return Results.Ok();
        });

        // The stand-in for mail and text delivery: the last code sent to an address.
        group.MapGet("/outbox", (string to) =>
            outbox.TryGet(to.Trim().ToLowerInvariant(), out var code) || outbox.TryGet(WireText.NormalizeDigits(to.Trim()) ?? string.Empty, out code)
                ? Results.Json(new { To = to, Code = code })
                : Results.NotFound());
    }
}
