using Kashi.Game.Contests;
using Kashi.Game.Core.Composition;
using Kashi.Game.Events.Pass;
using Kashi.Game.Flow;
using Kashi.Game.Online.Client;
using Kashi.Game.Ui.Effects;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.App;

/// <summary>
/// The season pass's gold track reaches the player's avatar and account through the contests' client
/// and its avatar catalogue; while the contests are not up every ask answers as idle.
/// </summary>
public sealed class PassAccount(Current<LeaderboardContest> contests, TopBarAccount topBarAccount, Kept<ClientAuthentication> clients) : IPassAccount
{
    /// <summary>Each listener of the pass with the socket client it listens on and its forward there.</summary>
    private readonly Dictionary<Action<NetUtility.Avatar?, bool>, (ClientAuthentication Client, ProfileUpdateDelegate Forward)> watching = [];

    /// <summary>The socket client's profile updates, as avatars; heard only while the contests are up.</summary>
    public event Action<NetUtility.Avatar?, bool>? ProfileChanged
    {
        add
        {
            if (value is null || watching.ContainsKey(value) || Contest is not { } contest)
            {
                return;
            }

            var client = contest.Client ?? clients.Value;
            ProfileUpdateDelegate forward = (profile, success) => value(profile?.Avatar, success);
            client.OnProfileUpdate.Add(forward);
            watching[value] = (client, forward);
        }

        remove
        {
            if (value is not null && watching.Remove(value, out var listening))
            {
                listening.Client.OnProfileUpdate.Remove(listening.Forward);
            }
        }
    }

    private LeaderboardContest? Contest => contests.Value;

    public void RefreshPassItems() => Contest?.RefreshGoldUnlocks();

    public void ReportPass(int kind)
    {
        if (Contest is not null)
        {
            Steps.Run(() => topBarAccount.UpdateUserAccount(AccountField.LunePass, kind), "The pass on the account");
        }
    }

    public NetUtility.Avatar? Avatar() => Contest?.Client?.GetAvatar();

    public int PassItemKind(NetUtility.Avatar avatar) =>
        (int)(Contest?.Profile.ProfileType(new NetUtility.Profile(null, avatar)) ?? ProfileItemType.Normal);

    public async Task RestoreAvatar(NetUtility.Avatar avatar)
    {
        if (Contest?.Client is { } client)
        {
            await client.FastProfileStore(avatar);
        }
    }

    /// <summary>The gold (or special gold) frame goes on the player's avatar and is sent to the account.</summary>
    public async Task PutGoldFrame(bool special)
    {
        if (Contest is not { Client: { } client } contest)
        {
            return;
        }

        Ui.Loading.GameLoading.Open();
        try
        {
            var avatar = client.GetAvatar();
            var kind = special ? ProfileItemType.GoldPassSpecial : ProfileItemType.GoldPass;
            if (contest.Profile.Frame.Find(f => f.Type == kind) is { } frame)
            {
                avatar.F = frame.Id;
            }

            await client.FastProfileStore(avatar);
            await topBarAccount.OnForceRegister(false);
            await Engine.Threading.Wait.NextFrame();
        }
        finally
        {
            Ui.Loading.GameLoading.Close();
        }
    }
}
