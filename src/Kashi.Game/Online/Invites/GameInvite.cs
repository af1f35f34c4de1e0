/*
 * Runs one invitation request at a time and turns the server's answer into hook calls, reports and
 * a stored code. InvitationCheck posts an InviteServer record through OnlineForm, reads the answer
 * back into the same type and lets InviteError judge it. A ReadOnly answer renews the code that
 * SaveUserCode seals and LoadUserCode opens; an entered code goes to the entered hook instead.
 * Hooks must be set before a foreground check, since an unset one is skipped silently.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Config;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Device;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Online.Invites;

/// <summary>
/// The invitation server's client: reads the player's own invitation code (kept sealed in the stored
/// settings and the profile) or submits a code the player typed, and reports through three hooks.
/// </summary>
public sealed class GameInvite : Component
{
    public const string ObjectName = "GameInvite";
    public const string CodeKey = "kashi.invite.code";
    public const int MinimumCodeLength = WebNames.MinimumInviteCodeLength;
    /// <summary>
    /// A zero-width space: it can't be seen in a message, so InviteError strips it, and a message
    /// made only of it counts as none.
    /// </summary>
    public const string RemovedSequence = "\u200B";
    public const string ReportType = "Invite";
    public const string ErrorPrefix = "invite error ";
    public const string AcceptedPrefix = "invite accepted ";

    private static readonly JsonMapper Mapper = new();
    /// <summary>
    /// 1 while a check runs, else 0; an int so that Interlocked can swap it.
    /// </summary>
    private int checkRunning;

    public bool CheckRunning => Volatile.Read(ref checkRunning) == 1;

    /// <summary>Raised for an invite error or an accepted code, as an analytics report.</summary>
    public event Action<OnlineReport>? Reported;

    public Action<bool>? BusyHook { get; private set; }

    public Action<InviteState, InviteServer?>? ResultHook { get; private set; }

    public Action<InviteServer>? EnteredHook { get; private set; }

    private void Report(string text) => OnlineReport.Raise(Reported, new OnlineReport(ReportType, text), "invite");

    public void SetBusyHook(Action<bool>? hook) => BusyHook = hook;

    public void SetResultHook(Action<InviteState, InviteServer?>? hook) => ResultHook = hook;

    public void SetEnteredHook(Action<InviteServer>? hook) => EnteredHook = hook;

    /// <summary>
    /// A background check calls neither the result hook nor the entered hook; what it leaves behind
    /// is a saved code or an error report.
    /// </summary>
    public async Task InvitationCheck(InviteRequestType type, bool background, string? userCode, string? enteredCode)
    {
        // The first caller swaps 0 for 1 and reads back 0; a second one meanwhile reads 1 and
        // leaves with no hook called. This return stays outside the try, or the finally would
        // clear the flag of the check still running.
        if (Interlocked.CompareExchange(ref checkRunning, 1, 0) != 0)
        {
            return;
        }

        try
        {
            // Both codes must reach the minimum, with null counted as length 0; otherwise nothing
            // is sent and no hook hears of it. The finally still frees the flag.
            if (type == InviteRequestType.EnterCode && ((userCode?.Length ?? 0) < MinimumCodeLength || (enteredCode?.Length ?? 0) < MinimumCodeLength))
            {
                return;
            }

            if (!background)
            {
                BusyHook?.Invoke(true);
            }

            var record = new InviteServer
            {
                RequestType = type.ToString(),
                Version = DeviceFacts.AppVersion,
                UserCode = userCode,
                EnteredCode = enteredCode,
                Device = DeviceFacts.GetDeviceSummary(),
            };
            var json = await Mapper.ToJsonAsync(record, JsonFormatting.None);
            var request = OnlineForm.Create(json, formValue: OnlineSettings.Get(OnlineSettings.InviteFormValue));
            var reply = await OnlineForm.PostAsync(OnlineSettings.Address(OnlineSettings.InviteUrl), request, "invite " + type);
            BusyHook?.Invoke(false);
            if (reply.Failed)
            {
                if (!background)
                {
                    ResultHook?.Invoke(InviteState.Error, null);
                }

                return;
            }

            var answer = string.IsNullOrEmpty(reply.Text) ? null : await Mapper.ToObjectNormalAsync<InviteServer>(reply.Text);
            if (answer is null)
            {
                // An empty or unreadable answer is no outcome: the screen hears it as a failed check.
                Log.Warning($"invite: the {type} answer is empty or does not read");
                if (!background)
                {
                    ResultHook?.Invoke(InviteState.Error, null);
                }

                return;
            }

            // Only a negative error code counts: -1 is an error, 0 and 5 are not, even with a
            // message.
            var error = new InviteError(answer, RemovedSequence);
            if (error.IsError)
            {
                Report(ErrorPrefix + error.Message);
                // A background error ends here, before a code can be saved. A foreground one goes
                // on, so the hook gets the answer that carries it.
                if (background)
                {
                    return;
                }
            }

            if (type == InviteRequestType.ReadOnly)
            {
                // Saved for background checks too; an answer without a code leaves the stored one
                // as it was.
                if (!string.IsNullOrEmpty(answer.UserCode))
                {
                    SaveUserCode(answer.UserCode);
                }

                if (!background)
                {
                    ResultHook?.Invoke(InviteState.Success, answer);
                }
            }
            else if (!background)
            {
                // Called whether or not the code was accepted, so the hook must read Accepted
                // itself.
                EnteredHook?.Invoke(answer);
                if (answer.Accepted)
                {
                    Report(AcceptedPrefix + answer.EnteredCode);
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error($"invite: the check failed: {ex.Message}");
            BusyHook?.Invoke(false);
        }
        finally
        {
            Volatile.Write(ref checkRunning, 0);
        }
    }

    /// <summary>The stored code opened, or none when nothing (or less than four characters) is stored.</summary>
    public string? LoadUserCode()
    {
        var stored = PrefsAccess.GetString(CodeKey, null);
        string? code = null;
        if (!string.IsNullOrEmpty(stored))
        {
            code = GameFiles.DecryptText(SealKey(), stored);
        }

        code = code is { Length: >= MinimumCodeLength } ? code : null;
        Log.Info($"invite: stored code {(code is null ? "absent" : "present")}");
        return code;
    }

    public void SaveUserCode(string? code)
    {
        // A null or short code is ignored rather than clearing the stored one, so nothing is
        // written that LoadUserCode would refuse for its length.
        if (code is not { Length: >= MinimumCodeLength })
        {
            return;
        }

        if (GameFiles.EncryptText(SealKey(), code) is { } sealedText)
        {
            PrefsAccess.SetString(CodeKey, sealedText, important: true);
        }
    }

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossLoads();
    }

    /// <summary>The sealing key: the invitation key setting, else the game's master key.</summary>
    private static string SealKey() => OnlineSettings.Get(OnlineSettings.InviteKey) is { Length: > 0 } key ? key : GameSettings.MasterKey;
}
