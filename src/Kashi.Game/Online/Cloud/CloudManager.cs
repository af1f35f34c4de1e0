using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Storage;
using Kashi.Engine.Threading;
using Kashi.Game.Core.Composition;
using Kashi.Game.Core.Store;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Text;

namespace Kashi.Game.Online.Cloud;

/// <summary>
/// The cloud-save button's flow: signs the player in with an e-mail address (or phone number) and a
/// confirmation code, asks the server after sign-in whether its copy replaces the local profile (and
/// reloads the scene if so), and hands every finished profile write to <see cref="GameCloud"/>. It draws
/// nothing: dialogs, toasts, the busy overlay, the status label and analytics go through its hooks.
/// </summary>
public sealed class CloudManager : Component
{
    public const string ObjectName = "CloudManager";
    public const string AnalyticsCategory = "Cloud";

    /// <summary>Written when a restore starts; nothing reads it back.</summary>
    public const string RestoreMarkerKey = "kashi.cloud.restore";
    public const string RestoreMarkerValue = "1";

    private int handOverRunning;

    [Resolved]
    private ProfileStore profileStore = null!;

    /// <summary>The keys that seed the profile store at start-up; none: no defaults.</summary>
    public ProfileKeystore? Profile;

    /// <summary>(category, event) of every analytics event of the flow.</summary>
    public Action<string, string>? AnalyticsHook;

    /// <summary>True while a step runs (the busy overlay).</summary>
    public Action<bool>? BusyHook;

    /// <summary>(title, text, button, mode, input hint): opens the account dialog.</summary>
    public Action<string, string, string, CloudDialogMode, string>? DialogHook;

    public Action<string>? PopupHook;

    /// <summary>(signed in, label) for the cloud button.</summary>
    public Action<bool, string>? StatusHook;

    public CloudDialogs Dialogs = new();

    private Ui.L10n.Language dialogsLanguage;

    /// <summary>A profile write is being handed to cloud save.</summary>
    public bool HandOverRunning => Volatile.Read(ref handOverRunning) == 1;

    [Resolved]
    private Kept<GameCloud> cloud = null!;

    /// <summary>The game's cloud-save client this flow signs in and hands writes to.</summary>
    public GameCloud Cloud => cloud.Value;

    /// <summary>The cloud button.</summary>
    public void Call()
    {
        OpenDialog();
        Analytics("button");
    }

    public void RefreshStatus()
    {
        var signedIn = Cloud.StoredAccount() is not null;
        StatusHook?.Invoke(signedIn, signedIn ? Texts().SignedInLabel : Texts().SignedOutLabel);
    }

    public void OpenDialog()
    {
        if (Cloud.StoredAccount() is not null)
        {
            Steps.Run(EmailConfirm, "The cloud confirmation");
            Analytics("open signed in");
            return;
        }

        BusyHook?.Invoke(false);
        DialogHook?.Invoke(Texts().EmailTitle, Texts().EmailText, Texts().EmailButton, CloudDialogMode.Email, Texts().InputHint);
    }

    public void OpenCodeDialog()
    {
        BusyHook?.Invoke(false);
        DialogHook?.Invoke(Texts().CodeTitle, Texts().CodeText, Texts().CodeButton, CloudDialogMode.Code, Texts().InputHint);
    }

    /// <summary>The e-mail dialog's verify: a valid address or number goes on, anything else is refused here.</summary>
    public async Task OnCheckEmail(string? gameName, string? input)
    {
        input = input?.Trim();
        var phone = TextChecks.IsMobileNumber(input);
        if (TextChecks.IsEmail(input) || phone)
        {
            await OnEmail(phone ? DeviceFacts.AppShortName() : gameName, input, input);
            return;
        }

        BusyHook?.Invoke(true);
        await EmailPopups(Texts().InvalidEmail);
        OpenDialog();
        Analytics("input refused");
    }

    public async Task OnEmail(string? gameName, string? email, string? mobile)
    {
        if (string.IsNullOrEmpty(gameName))
        {
            return;
        }

        BusyHook?.Invoke(true);
        var phone = TextChecks.IsMobileNumber(mobile);
        Log.Info($"cloud account: asking for a code by {(phone ? "text message" : "e-mail")}");
        await Wait.RealMilliseconds(50);
        Analytics(phone ? "phone" : "email");
        var result = await Cloud.SendEmail(gameName, email, mobile);
        Log.Info($"cloud account: confirmation request {result}");
        switch (result)
        {
            case ConfirmResult.ContentError:
                await EmailPopups(phone ? Texts().InvalidPhone : Texts().InvalidEmail);
                OpenDialog();
                break;
            case ConfirmResult.ServerError:
                await EmailPopups(Texts().ServerError);
                OpenDialog();
                break;
            default:
                await EmailPopups(phone ? Texts().TextSent : Texts().EmailSent);
                OpenCodeDialog();
                break;
        }

        BusyHook?.Invoke(false);
        Analytics((phone ? "phone " : "email ") + result);
    }

    /// <summary>The code dialog's verify.</summary>
    public async Task OnCheckCode(string? code)
    {
        BusyHook?.Invoke(true);
        await Wait.RealMilliseconds(200);
        if (await Cloud.CheckCodeAsync(code))
        {
            Cloud.CommitAccount();
            await EmailConfirm();
            return;
        }

        BusyHook?.Invoke(false);
        await EmailPopups(Texts().WrongCode);
        OpenCodeDialog();
        Analytics("wrong code");
    }

    /// <summary>After a confirmed sign-in: the restore routine, the status and the confirmation toast.</summary>
    public async Task EmailConfirm()
    {
        Steps.Run(Restore, "The cloud restore");
        RefreshStatus();
        await Wait.RealMilliseconds(500);
        await EmailPopups(Texts().AccountConfirmed);
        Analytics("confirmed");
    }

    public async Task EmailPopups(string text)
    {
        await Wait.RealMilliseconds(200);
        PopupHook?.Invoke(text);
    }

    public async Task RestartMenuScene()
    {
        BusyHook?.Invoke(true);
        await Wait.RealMilliseconds(100);
        if (Kashi.Engine.Core.Scenes.Current is { } scene)
        {
            Kashi.Engine.Core.Scenes.Load(scene.Name);
        }
    }

    /// <summary>The profile store's write hook (any thread): the write is handed on by the main thread.</summary>
    public void OnWriteCallback(string data, bool complete) =>
        MainThread.Post(() => Steps.Run(() => HandOver(data, complete), "A cloud hand-over"));

    internal async Task HandOver(string data, bool complete)
    {
        Log.Info($"cloud account: profile written, hand-over running {HandOverRunning}");
        if (!complete || Interlocked.CompareExchange(ref handOverRunning, 1, 0) != 0)
        {
            return;
        }

        try
        {
            await Wait.RealMilliseconds(1000);
            if (!Cloud.SignedIn)
            {
                return;
            }

            Cloud.QueueUpload(data);
            await Wait.RealMilliseconds(200);
            await Wait.Until(() => Cloud.RequestState == CloudRequestState.None || IsDestroyed);
            Log.Info("cloud account: profile handed over");
        }
        finally
        {
            Volatile.Write(ref handOverRunning, 0);
        }
    }

    /// <summary>Asks the server whether its copy replaces the local profile; applies it and reloads the scene if so.</summary>
    internal async Task Restore()
    {
        BusyHook?.Invoke(true);
        Cloud.StoredAccount();
        StoredSettings.SetString(RestoreMarkerKey, RestoreMarkerValue);
        var json = await profileStore.GetJson();
        Steps.Run(() => Cloud.SendRequestToServer(CloudRequestType.AutoRead, json, Cloud.OnReply), "The cloud restore request");
        await Wait.RealMilliseconds(200);
        await Wait.While(() => Cloud.RequestState is CloudRequestState.Proccess or CloudRequestState.Success);
        if (Cloud.RequestState == CloudRequestState.Error)
        {
            Analytics("restore error");
            await Wait.RealMilliseconds(200);
            await RestartMenuScene();
            BusyHook?.Invoke(false);
            return;
        }

        if (Cloud.LastOutcome == 3)
        {
            Analytics("restored");
            while (profileStore.PendingWrites > 0 || !Cloud.Restored)
            {
                await Wait.RealMilliseconds(100);
            }

            await Wait.RealMilliseconds(200);
            await RestartMenuScene();
            BusyHook?.Invoke(false);
            return;
        }

        Analytics("kept");
        BusyHook?.Invoke(false);
    }

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossLoads();
        Dialogs = CloudDialogs.FromTexts();
        dialogsLanguage = Ui.L10n.LanguageState.Current;
        profileStore.WriteCallback = OnWriteCallback;
        Kashi.Engine.Core.Scenes.Loaded += OnSceneLoaded;
        profileStore.Init(Profile?.DefaultKeys);
        Cloud.Begin(DeviceFacts.AppShortName());
    }

    protected override void OnStarted() => RefreshStatus();

    /// <summary>The dialogs' texts in the language shown now: the manager outlives a change of language.</summary>
    private CloudDialogs Texts()
    {
        if (dialogsLanguage != Ui.L10n.LanguageState.Current)
        {
            Dialogs = CloudDialogs.FromTexts();
            dialogsLanguage = Ui.L10n.LanguageState.Current;
        }

        return Dialogs;
    }

    protected override void OnDestroyed()
    {
        Kashi.Engine.Core.Scenes.Loaded -= OnSceneLoaded;
        if (profileStore.WriteCallback == OnWriteCallback)
        {
            profileStore.WriteCallback = null;
        }

    }

    private void OnSceneLoaded(SceneInfo scene) => BusyHook?.Invoke(false);

    private void Analytics(string text) => AnalyticsHook?.Invoke(AnalyticsCategory, text);
}
