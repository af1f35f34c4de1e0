using System.Globalization;
using System.Text.Json;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using static Kashi.Wire.NetUtility;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.Flow;

/// <summary>
/// The account flows of the run that the top bar's profile badge starts: register first, then the
/// profile panel; and the four progress values kept beside the account, stored and merged so that
/// values known only from an earlier run survive.
/// </summary>
public sealed class TopBarAccount(Current<GameFlow> flows, IAccountRegistration registration, IHomeContests contests)
{
    public const string AccountExtrasKey = "account_extras";

    /// <summary>The member names of the stored extras, by <see cref="AccountField"/>.</summary>
    public static readonly IReadOnlyList<string> ExtraNames = ["areas", "lunepass", "team", "albums"];

    /// <summary>New extras were stored: the account goes to the service (the game manager's forced profile update).</summary>
    public event Action? ExtrasStored;

    /// <summary>An update is running; a second one is dropped, not queued.</summary>
    public bool AccountUpdateBusy { get; private set; }

    /// <summary>While set the game manager shows no automatic popups.</summary>
    public bool RegistrationOpen { get; set; }

    /// <summary>Stores one account extra and pushes the account; values below 1 and accounts that are not plain are skipped.</summary>
    public async Task UpdateUserAccount(AccountField mode, long value)
    {
        Log.Warning($"account: update {mode} to {value}");
        if (AccountUpdateBusy || value < 1)
        {
            return;
        }

        var client = registration.Client;
        var account = client?.Account;
        if (client is null || account is null || account.Status != AccountStatus.None || string.IsNullOrEmpty(account.Username))
        {
            return;
        }

        try
        {
            var stored = PrefsAccess.HasKey(AccountExtrasKey) ? PrefsAccess.GetString(AccountExtrasKey) : null;
            Log.Info($"account: stored extras {stored}");
            if (!string.IsNullOrEmpty(stored))
            {
                var members = await Background.Run(() => ParseExtras(stored));
                foreach (var (name, member) in members)
                {
                    var v = long.TryParse(member, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
                    switch (Array.IndexOf(ExtraNames.ToArray(), name))
                    {
                        case (int)AccountField.Areas: account.Areas = v; break;
                        case (int)AccountField.LunePass: account.LunepassId = v; break;
                        case (int)AccountField.TeamId: account.TeamId = v; break;
                        case (int)AccountField.Alboums: account.Alboums = v; break;
                    }
                }
            }

            AccountUpdateBusy = true;
            var next = new Account
            {
                Areas = mode == AccountField.Areas ? value : account.Areas,
                LunepassId = mode == AccountField.LunePass ? value : account.LunepassId,
                TeamId = mode == AccountField.TeamId ? value : account.TeamId,
                Alboums = mode == AccountField.Alboums ? value : account.Alboums,
            };
            client.ReplaceAccount(next);
            var current = client.Account;
            var text = await Background.Run(() => ExtrasJson(current));
            if (!string.IsNullOrEmpty(text))
            {
                PrefsAccess.SetString(AccountExtrasKey, text, important: true);
                ExtrasStored?.Invoke();
                Log.Info($"account: extras stored {text}");
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"account: update failed: {ex.Message}");
        }
        finally
        {
            // Whatever happened, a later update must not be dropped for the rest of the run.
            AccountUpdateBusy = false;
        }
    }

    /// <summary>The stored members as texts; an unreadable record reads as none, a bad member ends the walk.</summary>
    private static List<(string Name, string Text)> ParseExtras(string stored)
    {
        var members = new List<(string, string)>();
        try
        {
            using var doc = JsonDocument.Parse(stored);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                members.Add((p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? string.Empty : p.Value.GetRawText()));
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            Log.Warning($"account: stored extras unreadable: {ex.Message}");
        }

        return members;
    }

    public static string ExtrasJson(Account account)
    {
        var values = new Dictionary<string, long>
        {
            [ExtraNames[0]] = account.Areas,
            [ExtraNames[1]] = account.LunepassId,
            [ExtraNames[2]] = account.TeamId,
            [ExtraNames[3]] = account.Alboums,
        };
        return JsonSerializer.Serialize(values);
    }

    /// <summary>The profile panel of the scene in front; with none on screen nothing may keep the popups held back.</summary>
    public void OpenProfile()
    {
        if (flows.Value?.Profile is { } profile)
        {
            contests.ProfileShown(true);
            profile.SetActive(true);
            return;
        }

        contests.ProfileShown(false);
        RegistrationOpen = false;
    }

    /// <summary>Makes sure the player is registered, then opens the profile panel.</summary>
    public async Task OnForceRegister(bool online)
    {
        RegistrationOpen = true;
        if (registration.IsRegistered(online))
        {
            OpenProfile();
            return;
        }

        registration.Register();
        await Wait.RealMilliseconds(200);

        // Offline the registration may never end: past the limit the player is not kept waiting, and
        // the popups held back for the panel are let go.
        var limit = Time.RealTimeSinceStartup + (RegistrationWaitMilliseconds / 1000.0);
        while (!registration.RegistrationDone)
        {
            if (Time.RealTimeSinceStartup >= limit)
            {
                Log.Warning("account: the registration did not end in time; the profile is not opened");
                RegistrationOpen = false;
                return;
            }

            await Wait.NextFrame();
        }

        OpenProfile();
    }

    /// <summary>The longest the profile badge waits for the registration.</summary>
    public const int RegistrationWaitMilliseconds = 15000;
}
