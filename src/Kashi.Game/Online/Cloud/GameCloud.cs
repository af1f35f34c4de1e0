using System.Globalization;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Clock;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Online.Cloud;

/// <summary>
/// Keeps a copy of the player's (enciphered) profile on the cloud-save server for the signed-in account:
/// holds the stored account, asks for confirmation codes, uploads the profile under a throttle that the
/// server can tighten, and applies a server copy when the server says so. Everything runs on the main
/// thread; the upload loop checks once a second.
/// </summary>
public sealed class GameCloud : Component
{
    public const string ObjectName = "GameCloud";

    [Resolved]
    private ProfileStore profileStore = null!;
    public const string EmailKey = "kashi.cloud.email";
    public const string MobileKey = "kashi.cloud.mobile";

    /// <summary>Removed from names, bundle names and server messages before they are checked or shown.</summary>
    public const string RemovedSequence = "\u200B";

    public const string BundleSuffix = ".Puzzle";
    public const int MaximumNameLength = 20;
    public const int FirstUploadDelaySeconds = 300;
    public const int MinimumIntervalSeconds = 10;

    /// <summary>After a failed request, the uploads rest this long before they try again.</summary>
    public const int ErrorRestSeconds = 60;
    public const string ErrorPrefix = "cloud ";
    public const string ConfirmErrorPrefix = "confirm ";

    /// <summary>The analytics category of the cloud's error reports.</summary>
    public const string ErrorReportType = "Error";

    public const string EmailMarkerPrefix = WebNames.EmailMarkerPrefix;
    public const string PhoneMarkerPrefix = WebNames.PhoneMarkerPrefix;
    public const string MarkerSuffix = WebNames.MarkerSuffix;

    /// <summary>What follows the marker when the server itself confirmed a typed code.</summary>
    public const string ConfirmedText = WebNames.ConfirmedText;

    /// <summary>The longest code a player can type.</summary>
    public const int MaximumCodeLength = 12;

    private static readonly JsonMapper Mapper = new();
    private int serverErrors;

    private int loopGeneration;
    private string? confirmationCode;
    private DateTime errorAt;
    private CloudRequestState requestState;
    private (UserEmail User, string Target, string Field, string Marker)? pendingConfirmation;

    /// <summary>The clock of the upload schedule (tests move it by hand).</summary>
    internal Func<DateTime> Clock { get; set; } = () => AppUtils.Now;

    /// <summary>Server error replies in this run; past two, nothing leaves the device.</summary>
    public int ServerErrors => serverErrors;

    /// <summary>Raised for a server error or a failed confirmation request, as an analytics report.</summary>
    public event Action<OnlineReport>? Reported;

    public bool SignedIn { get; private set; }

    public string? ShortName { get; private set; }

    public string? PendingAccount { get; private set; }

    public bool UploadPending { get; private set; }

    public string? PendingText { get; private set; }

    public int WriteCounter { get; private set; }

    public int SessionCounter { get; private set; } = 2;

    public DateTime NextUploadTime { get; private set; } = DateTime.MaxValue;

    public CloudRequestState RequestState
    {
        get => requestState;
        internal set
        {
            // The rest after an error counts from the moment the error is entered.
            if (value == CloudRequestState.Error && requestState != CloudRequestState.Error)
            {
                errorAt = Clock();
            }

            requestState = value;
        }
    }

    /// <summary>1: the local profile was kept; 3: the server copy was applied; else the value of the last request type.</summary>
    public int LastOutcome { get; private set; }

    public bool Restored { get; private set; }

    public List<int> SceneList { get; private set; } = new();

    public CloudServerCallbackServer Throttle { get; private set; } = new();

    public string? StoredEmail() => Stored(EmailKey, TextChecks.IsEmail, "e-mail");

    public string? StoredMobile() => Stored(MobileKey, TextChecks.IsMobileNumber, "phone");

    /// <summary>The signed-in account: the stored e-mail address, else the stored phone number; sets the signed-in flag.</summary>
    public string? StoredAccount() => StoredEmail() ?? StoredMobile();

    public void StoreAccount(string? text)
    {
        if (TextChecks.IsMobileNumber(text))
        {
            StoredSettings.SetString(MobileKey, text!);
        }
        else if (TextChecks.IsEmail(text))
        {
            StoredSettings.SetString(EmailKey, text!);
        }
        else
        {
            return;
        }

        StoredSettings.Save();
    }

    public void SignOut()
    {
        StoredSettings.DeleteKey(EmailKey);
        StoredSettings.DeleteKey(MobileKey);
        StoredSettings.Save();
        PendingAccount = null;
        Log.Info("cloud: signed out");
    }

    /// <summary>Start-up: the schedule from the throttle, the stored account, one upload loop.</summary>
    public void Begin(string shortName)
    {
        ShortName = shortName;
        SceneList = [.. Throttle.Scene ?? []];
        UploadPending = false;
        PendingText = null;
        RequestState = CloudRequestState.None;
        StoredAccount();
        var generation = ++loopGeneration;
        Steps.Run(() => UploadLoop(generation), "The cloud upload loop");
    }

    public void QueueUpload(string? profileText)
    {
        if (!SignedIn || RequestState != CloudRequestState.None)
        {
            return;
        }

        PendingText = profileText;
        UploadPending = true;
        WriteCounter++;
    }

    public void UploadSoon(int seconds)
    {
        WriteCounter = 0;
        SessionCounter = 0;
        NextUploadTime = Clock().AddSeconds(seconds);
    }

    /// <summary>One cloud-save request; the callback hears Proccess at once, then Success or Error (or None when refused).</summary>
    public async Task SendRequestToServer(CloudRequestType type, string? data, Func<CloudRequestState, CloudServerCallback?, Task>? callback)
    {
        callback ??= static (_, _) => Task.CompletedTask;
        if (!SignedIn || serverErrors > 2 || Throttle.NoUpdate)
        {
            await callback(CloudRequestState.None, null);
            return;
        }

        try
        {
            var record = new CloudServer
            {
                RequestType = type.ToString(),
                Version = DeviceFacts.AppVersion,
                Email = StoredAccount(),
                ClientId = profileStore.GetProfileKey(),
                Device = DeviceFacts.GetDeviceSummary(),
                Data = data,
            };
            await callback(CloudRequestState.Proccess, null);
            LastOutcome = (int)type;
            var json = await Mapper.ToJsonAsync(record, JsonFormatting.None);
            var reply = await OnlineForm.PostAsync(OnlineSettings.Address(OnlineSettings.CloudSaveUrl), OnlineForm.Create(json), "cloud " + type);
            if (reply.Failed)
            {
                await callback(CloudRequestState.Error, null);
                return;
            }

            var answer = await Mapper.ToObjectNormalAsync<CloudServerCallback>(reply.Text) ?? throw new FormatException("the reply does not parse");
            var error = new CloudError(answer.Error, answer.Message, RemovedSequence);
            if (error.IsError)
            {
                serverErrors++;
                ApplyError(error);
                ReportError(ErrorPrefix + error.Message);
                if (type == CloudRequestType.AutoRead)
                {
                    await callback(CloudRequestState.Error, null);
                }

                return;
            }

            await callback(CloudRequestState.Success, answer);
        }
        catch (Exception ex)
        {
            Log.Error($"cloud: the request failed: {ex.Message}");
            await callback(CloudRequestState.Error, null);
        }
    }

    /// <summary>The reply handler of the sign-in restore: a server copy marked to restore replaces the profile.</summary>
    public Task OnReply(CloudRequestState state, CloudServerCallback? reply) => OnReply(state, reply, restoreAllowed: true);

    /// <summary>The reply handler of the upload loop: a running game's profile is never replaced under it.</summary>
    public Task OnUploadReply(CloudRequestState state, CloudServerCallback? reply) => OnReply(state, reply, restoreAllowed: false);

    private async Task OnReply(CloudRequestState state, CloudServerCallback? reply, bool restoreAllowed)
    {
        RequestState = state;
        Log.Info($"cloud: request {state}");
        if (state != CloudRequestState.Success || reply is null)
        {
            return;
        }

        if (reply.ClientId != profileStore.GetProfileKey() || reply.Email != StoredAccount())
        {
            Log.Warning("cloud: a reply for another installation or account; ignored");
            RequestState = CloudRequestState.None;
            return;
        }

        if (reply.Restory && !restoreAllowed)
        {
            Log.Warning("cloud: a restore answer to an upload; the running profile is kept");
            RequestState = CloudRequestState.None;
            return;
        }

        LastOutcome = reply.Restory ? 3 : 1;
        if (reply.Restory)
        {
            // Restored only when the copy really replaced the profile; a no-op is reported as kept.
            Restored = await profileStore.ReloadProfile(reply.ServerId, reply.Data);
            if (!Restored)
            {
                LastOutcome = 1;
            }
            else
            {
                // The restored profile is another installation's player: from now on this one speaks as it, with a credential of its own.
                PlayerCredential.Keep(reply.Credential);
            }
        }
        else
        {
            if (reply.ServerUpdate is { } update)
            {
                Throttle = update;
            }

            if (Throttle.Scene is { } scenes)
            {
                SceneList = [.. scenes];
            }
        }

        RequestState = CloudRequestState.None;
    }

    public Task<ConfirmResult> SendEmail(string? name, string? email, string? mobile) =>
        SendMail(new UserEmail { Name = name, Bundle = BundleName(), Email = email, Mobile = mobile });

    /// <summary>True when the typed text is the code the server sent.</summary>
    public bool CheckCode(string? text) =>
        !string.IsNullOrEmpty(confirmationCode) && string.Equals(text?.Trim(), confirmationCode, StringComparison.Ordinal);

    /// <summary>
    /// True when the typed code confirms the sign-in: compared here when the server sent the code along,
    /// else sent to the server, which made the code and alone can check it.
    /// </summary>
    public async Task<bool> CheckCodeAsync(string? text)
    {
        if (CheckCode(text))
        {
            return true;
        }

        var typed = text?.Trim();
        if (!string.IsNullOrEmpty(confirmationCode) || pendingConfirmation is not { } pending || string.IsNullOrEmpty(typed) || typed.Length > MaximumCodeLength)
        {
            return false;
        }

        try
        {
            var user = new UserEmail
            {
                Name = pending.User.Name,
                Bundle = pending.User.Bundle,
                Email = pending.User.Email,
                Mobile = pending.User.Mobile,
                Code = typed,
                ClientId = profileStore.GetProfileKey(),
            };
            var reply = await OnlineForm.PostAsync(pending.Target, OnlineForm.Create(NetJson(user), pending.Field), "cloud code check");
            return !reply.Failed && (reply.Text ?? string.Empty).Contains(pending.Marker + ConfirmedText, StringComparison.Ordinal);
        }
        catch (Exception ex)
        {
            Log.Error($"cloud: the code check failed: {ex.Message}");
            return false;
        }
    }

    public void CommitAccount()
    {
        if (StoredAccount() is null && !string.IsNullOrEmpty(PendingAccount))
        {
            StoreAccount(PendingAccount);
        }
    }

    public string BundleName()
    {
        var shortName = ShortName ?? DeviceFacts.AppShortName();
        return shortName.Length == 0 ? BundleSuffix : char.ToUpperInvariant(shortName[0]) + shortName[1..] + BundleSuffix;
    }

    /// <summary>Forgets the shared client, and with it the run's error count (tests).</summary>
    protected override void OnCreated()
    {
        SceneObject.KeepAcrossLoads();
        Kashi.Engine.Core.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnStarted() => NextUploadTime = Clock().AddSeconds(FirstUploadDelaySeconds);

    protected override void OnDestroyed()
    {
        Kashi.Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        loopGeneration++;
    }

    private async Task<ConfirmResult> SendMail(UserEmail user)
    {
        // A code from an earlier request must never confirm this one's address.
        confirmationCode = null;
        bool phone;
        try
        {
            user.Email = user.Email?.ToLowerInvariant();
            phone = TextChecks.IsMobileNumber(user.Mobile);
            if (!TextChecks.IsEmail(user.Email) && !phone)
            {
                Log.Info("cloud: neither an e-mail address nor a phone number");
                return ConfirmResult.ContentError;
            }

            if (!TextChecks.IsBundleId(user.Bundle?.Replace(RemovedSequence, string.Empty, StringComparison.Ordinal)))
            {
                Log.Info("cloud: the bundle name is not valid");
                return ConfirmResult.ContentError;
            }

            var cleanName = user.Name?.Replace(RemovedSequence, string.Empty, StringComparison.Ordinal) ?? string.Empty;
            if (cleanName.Length > MaximumNameLength)
            {
                Log.Info("cloud: the game name is too long");
                return ConfirmResult.ContentError;
            }

            if (phone)
            {
                user.Name = cleanName.ToLowerInvariant();
                user.Email = null;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"cloud: checking the confirmation input failed: {ex.Message}");
            return ConfirmResult.ContentError;
        }

        try
        {
            var target = OnlineSettings.Get(phone ? OnlineSettings.CloudPhoneUrl : OnlineSettings.CloudEmailUrl);
            var field = OnlineSettings.Get(phone ? OnlineSettings.CloudPhoneField : OnlineSettings.CloudEmailField);
            var request = OnlineForm.Create(NetJson(user), field);
            var reply = await OnlineForm.PostAsync(target, request, "cloud confirmation");
            if (reply.Failed)
            {
                return ConfirmResult.ServerError;
            }

            var address = phone ? GameDates.NormalizeDigits(user.Mobile) : user.Email;
            var marker = (phone ? PhoneMarkerPrefix : EmailMarkerPrefix) + address + MarkerSuffix;
            var answer = reply.Text ?? string.Empty;
            if (!answer.Contains(marker, StringComparison.Ordinal))
            {
                return ConfirmResult.ServerError;
            }

            // The code is a secret of the sign-in: kept in memory, never logged.
            confirmationCode = int.TryParse(answer.Replace(marker, string.Empty, StringComparison.Ordinal).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)
                ? code.ToString(CultureInfo.InvariantCulture)
                : null;
            // Without a code in the answer the server keeps it and checks what the player types.

            // A confirmed phone number becomes the account as an e-mail address would.
            PendingAccount = phone ? address : user.Email;
            pendingConfirmation = (user, target, field, marker);
            return ConfirmResult.Success;
        }
        catch (Exception ex)
        {
            Log.Error($"cloud: the confirmation request failed: {ex.Message}");
            ReportError(ConfirmErrorPrefix + ex.Message);
            return ConfirmResult.ServerError;
        }
    }

    /// <summary>The error reports go as events of the error category.</summary>
    private void ReportError(string text) => OnlineReport.Raise(Reported, new OnlineReport(ErrorReportType, text, OnlineReportForm.Category), "cloud");

    private static string NetJson(object value) => JsonMapper.Write(value, JsonFormatting.None);

    private string? Stored(string key, Func<string?, bool> valid, string what)
    {
        var text = StoredSettings.GetString(key, string.Empty);
        SignedIn = valid(text);
        Log.Info($"cloud: stored {what} {(SignedIn ? "present" : "absent")}");
        return SignedIn ? text : null;
    }

    private void ApplyError(CloudError error)
    {
        switch (error.Code)
        {
            case -40:
                var email = StoredAccount();
                if (email is null || !(error.Message ?? string.Empty).Contains(email, StringComparison.OrdinalIgnoreCase))
                {
                    SignOut();
                }

                break;
            case -80:
            case -81:
                Throttle = new CloudServerCallbackServer { Scene = null, Sessions = 9999, NoUpdate = true, Request = 9999, RequestTime = 86400 };
                break;
            case -100:
                SignOut();
                break;
        }
    }

    private void ResetUploadTimer()
    {
        WriteCounter = 0;
        NextUploadTime = Clock().AddSeconds(Throttle.RequestTime < 11 ? MinimumIntervalSeconds : Throttle.RequestTime);
        Log.Info($"cloud: next upload at {NextUploadTime.ToString(GameDates.DatePattern, CultureInfo.InvariantCulture)}");
    }

    /// <summary>Runs until <see cref="Begin"/> starts a newer loop or the component is destroyed.</summary>
    private async Task UploadLoop(int generation)
    {
        bool Current() => generation == loopGeneration && !IsDestroyed;
        while (Current())
        {
            if (!UploadPending && RequestState != CloudRequestState.Error)
            {
                // Nothing to send and no error to rest from: looked at in the frames that run anyway, so a
                // resting window is not woken every second for it.
                await Wait.Until(() => UploadPending || RequestState == CloudRequestState.Error || !Current());
                continue;
            }

            await Wait.UnscaledSeconds(1f);
            if (!Current())
            {
                return;
            }

            // One failed request must not end the run's cloud saves.
            if (RequestState == CloudRequestState.Error && Clock() >= errorAt.AddSeconds(ErrorRestSeconds))
            {
                Log.Info("cloud: uploads resume after an error");
                RequestState = CloudRequestState.None;
            }

            if (!UploadPending || RequestState != CloudRequestState.None || !SignedIn || string.IsNullOrEmpty(PendingText))
            {
                continue;
            }

            if (WriteCounter >= Throttle.Request && Throttle.Request >= 1)
            {
                UploadSoon(2);
            }

            if (!GameDates.IsAfter(Clock(), NextUploadTime))
            {
                continue;
            }

            ResetUploadTimer();
            UploadPending = false;
            var text = PendingText;
            Steps.Run(() => SendRequestToServer(CloudRequestType.Update, text, OnUploadReply), "A cloud upload");
            await Wait.EndOfFrame();
            PendingText = null;
            Log.Info($"cloud: upload sent, request {RequestState}");
            await Wait.Until(() => RequestState == CloudRequestState.Proccess || !Current());
            RequestState = CloudRequestState.None;
            UploadPending = false;
            PendingText = null;
            ResetUploadTimer();
        }
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        if (!SignedIn || !SceneList.Contains(scene.BuildIndex))
        {
            return;
        }

        SessionCounter++;
        if (SessionCounter >= Throttle.Sessions)
        {
            UploadSoon(2);
            Log.Info($"cloud: {scene.Name} ({scene.BuildIndex}) makes an upload due");
        }
    }
}
