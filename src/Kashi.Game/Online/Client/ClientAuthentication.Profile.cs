using Kashi.Engine.Diagnostics;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using static Kashi.Wire.NetUtility;
using static Kashi.Wire.NetUtility.Connections;
using static Kashi.Game.Online.Socket.SocketLog;
using static Kashi.Wire.NetUtility.Receive;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Online.Client;

/// <summary>The profile operations: name and avatar, sending the account, the stored user and generated names.</summary>
public sealed partial class ClientAuthentication
{
    /// <summary>The stored-settings key of the device's copy of the player's identity.</summary>
    public const string InternalUserKey = "kashi.online.user";

    /// <summary>What a generated player name starts with.</summary>
    public const string GeneratedNamePrefix = "Player";

    /// <summary>Pauses between looks at a connection that is not open yet, and how many looks.</summary>
    public const int ConnectLookMilliseconds = 2000;
    public const int ConnectLooks = 2;

    /// <summary>Longest waits for the account's confirmation, the server's reply and the stored-user write.</summary>
    public const float ConfirmLimitSeconds = 30f;

    private volatile bool editRunning;
    private volatile bool storeRunning;

    public bool EditRunning => editRunning;

    public bool StoreRunning => storeRunning;

    /// <summary>Puts a valid name, its avatar and the version into the account; with forcestore also writes the stored user.</summary>
    public bool SetName(Profile profile, bool forcestore)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (!TextChecks.IsPlayerName(profile.Name))
        {
            return false;
        }

        var a = Account;
        a.Version = Version;
        a.Name = profile.Name;
        profile.Avatar ??= new Avatar(0, 0);
        a.Avatar = ToJson(profile.Avatar);
        ONDebug(MainName, $"name set, avatar {a.Avatar}");
        if (forcestore)
        {
            SetInternalUser(true);
        }

        return true;
    }

    /// <summary>Sends the profile over a confirmed main connection and waits for the server's account and the stored-user write.</summary>
    public async Task<bool> EditProfile(Profile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (editRunning)
        {
            Log.Warning("client: a profile edit is already running");
            return false;
        }

        editRunning = true;

        // A failed edit leaves the account as the server and the stored user still have it.
        var edited = Account;
        var (oldName, oldAvatar) = (edited.Name, edited.Avatar);
        var saved = false;
        try
        {
            saved = await EditProfileSteps(profile);
            return saved;
        }
        finally
        {
            if (!saved && ReferenceEquals(Account, edited))
            {
                edited.Name = oldName;
                edited.Avatar = oldAvatar;
            }
        }
    }

    private async Task<bool> EditProfileSteps(Profile profile)
    {
        try
        {
            if (connection is { } main)
            {
                if (network.IsNetworkReachable())
                {
                    main.Connect();
                }
                else
                {
                    ONDebug(MainName, "no internet for the profile edit");
                }
            }
            else
            {
                SetName(profile, false);
                Ui.Effects.Steps.Run(BeginMainConnection, "The main connection");
                await Wait.NextFrame();
                if (await UserSuccess(ConfirmLimitSeconds) != AuthenticationVerify.Success)
                {
                    return Fail(profile);
                }
            }

            for (var look = 0; look < ConnectLooks && connection?.State != ConnectionType.Connected; look++)
            {
                await Wait.RealMilliseconds(ConnectLookMilliseconds);
            }

            if (connection?.State != ConnectionType.Connected || !SetName(profile, false))
            {
                return Fail(profile);
            }

            return await SendProfile(profile);
        }
        catch (Exception ex)
        {
            Log.Error($"client: the profile edit failed: {ex.Message}");
            return Fail(profile);
        }
    }

    /// <summary>Puts progress into the account and sends it, when the account has a name and an avatar.</summary>
    public async Task ProfileUpdate(string? register, long level, long score)
    {
        var a = Account;
        if (string.IsNullOrEmpty(a.Name) || string.IsNullOrEmpty(a.Avatar))
        {
            return;
        }

        var profile = new Profile(a.Name, FromJson<Avatar>(a.Avatar));
        SetProgress(register, level, score);
        await Wait.NextFrame();
        await EditProfile(profile);
    }

    /// <summary>Register (only while empty), level, score and version.</summary>
    public void SetProgress(string? register, long level, long score)
    {
        var a = Account;
        if (string.IsNullOrEmpty(a.Register))
        {
            a.Register = register;
        }

        a.Level = level;
        a.Score = score;
        a.Version = Version;
    }

    /// <summary>Gives the player a generated name when needed and sends the profile.</summary>
    public async Task<bool> FastProfileStore(Avatar? avatar)
    {
        if (storeRunning)
        {
            return false;
        }

        storeRunning = true;
        try
        {
            var a = Account;
            if (!TextChecks.IsPlayerName(a.Name))
            {
                a.Name = GeneratedNamePrefix + AppUtils.RandomText(AppUtils.Random.Next(4, 6));
            }

            avatar ??= new Avatar(-1, -1);
            if (avatar.A < 0)
            {
                avatar.A = -1;
            }

            if (avatar.F < 0)
            {
                avatar.F = 0;
            }

            return await EditProfile(new Profile(a.Name, avatar));
        }
        finally
        {
            storeRunning = false;
        }
    }

    /// <summary>Registers a generated profile when the account lacks a name or a user name.</summary>
    public async Task<bool> AutoRegister()
    {
        var a = Account;
        if (storeRunning || a.Status != AccountStatus.None)
        {
            return false;
        }

        if (string.IsNullOrEmpty(a.Name) || string.IsNullOrEmpty(a.Username))
        {
            a.Version = Version;
            Log.Warning("client: registering a generated profile");
            return await FastProfileStore(null);
        }

        return true;
    }

    /// <summary>Loads the stored user's name and avatar into the account.</summary>
    public bool IsAuthenticationBefore() =>
        GetInternalUser() is { } user && SetName(new Profile(user.Name, user.Avatar), false);

    public InternalUser? GetInternalUser()
    {
        var text = PrefsAccess.GetString(InternalUserKey, null);
        ONDebug(MainName, $"stored user: {text?.Length ?? 0} characters");
        return string.IsNullOrEmpty(text) ? null : FromJson<InternalUser>(text);
    }

    /// <summary>Writes the stored user from the account; the outcome goes to <see cref="ClientAuthentication.OnInternalUserStored"/>.</summary>
    public void SetInternalUser(bool forcestore)
    {
        if (!forcestore && Verify != AuthenticationVerify.Success)
        {
            StoredOutcome(false);
            return;
        }

        var a = Account;
        var avatar = string.IsNullOrEmpty(a.Avatar) ? new Avatar(-1, 0) : FromJson<Avatar>(a.Avatar) ?? new Avatar(0, 0);
        var user = new InternalUser { Name = a.Name, Username = a.Username, Avatar = avatar };
        if (!forcestore && (!TextChecks.IsPlayerName(user.Name) || !TextChecks.IsUsername(user.Username)))
        {
            StoredOutcome(false);
            return;
        }

        var json = ToJson(user);
        ONDebug(MainName, $"storing the user ({json?.Length ?? 0} characters)");
        if (string.IsNullOrEmpty(json))
        {
            StoredOutcome(false);
            return;
        }

        PrefsAccess.SetString(InternalUserKey, json, important: true);
        StoredOutcome(true);
    }

    /// <summary>The stored user's avatar, or picture -1 when none is stored.</summary>
    public Avatar GetAvatar() => GetInternalUser()?.Avatar ?? new Avatar(-1, 0);

    /// <summary>Adopts a new account record, keeping this client's identity and progress fields.</summary>
    public void ReplaceAccount(Account replacement)
    {
        ArgumentNullException.ThrowIfNull(replacement);
        var a = Account;
        replacement.Id = a.Id;
        replacement.Name = a.Name;
        replacement.Avatar = a.Avatar;
        replacement.Version = a.Version;
        replacement.Status = a.Status;
        replacement.Date = a.Date;
        replacement.DeviceId = a.DeviceId;
        replacement.Username = a.Username;
        replacement.Level = a.Level;
        replacement.Score = a.Score;
        replacement.Register = a.Register;
        Account = replacement;
    }

    private async Task<bool> SendProfile(Profile profile)
    {
        var frame = Set(ReceiveType.Profile, ToJson(Account));
        var replied = false;
        var replyComplete = false;
        var stored = false;
        bool? storedOutcome = null;
        ONDebug(MainName, $"sending the profile; verify {Verify}");

        // In place before the send: the server's answer may reach the stored-user write first.
        OnInternalUserStored = ok => storedOutcome = ok;
        connection!.Send(frame, null, (complete, _) =>
        {
            replyComplete = complete;
            replied = true;
        });

        var until = Time.UnscaledTimeAsDouble + ConfirmLimitSeconds;
        await Wait.Until(() => Volatile.Read(ref replied) || Time.UnscaledTimeAsDouble >= until);
        if (replyComplete)
        {
            until = Time.UnscaledTimeAsDouble + ConfirmLimitSeconds;
            await Wait.Until(() => storedOutcome is not null || Time.UnscaledTimeAsDouble >= until);
            stored = storedOutcome == true;
        }

        OnInternalUserStored = null;
        ONDebug(MainName, $"profile sent; verify {Verify}");
        await Wait.NextFrame();
        Tell(profile, stored);
        editRunning = false;
        Log.Warning($"client: profile edit {(stored ? "confirmed" : "not confirmed")}");
        return stored;
    }

    private bool Fail(Profile profile)
    {
        Tell(profile, false);
        editRunning = false;
        Log.Warning("client: profile edit failed");
        return false;
    }

    private void Tell(Profile profile, bool success)
    {
        foreach (var listener in OnProfileUpdate.ToList())
        {
            try
            {
                listener(profile, success);
            }
            catch (Exception ex)
            {
                Log.Error($"client: a profile listener failed: {ex.Message}");
            }
        }
    }

    private void StoredOutcome(bool ok) => OnInternalUserStored?.Invoke(ok);
}
