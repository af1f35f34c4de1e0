using Kashi.Engine.Diagnostics;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;


namespace Kashi.Game.Flow.TopBars;

/// <summary>The profile badge of the top bar and the profile it shows.</summary>
public sealed partial class TopBarController
{
    /// <summary>The profile badge: only in the menu and outside the town's build mode.</summary>
    public void OnProfileButton()
    {
        if (flows.Value is { Scene: SceneKind.Menu } && towns.Value is not { Mode: TownMode.Build })
        {
            Steps.Run(() => account.OnForceRegister(false), "The profile badge");
        }
    }

    public async Task ReadProfile()
    {
        if (flows.Value is { Scene: SceneKind.Menu } && contests.Value is { } contest)
        {
            await contest.ProfileUIOut(Profile.ProfileUI);
        }
    }

    /// <summary>The contest data's registration callback.</summary>
    public void OnProfileChanged(bool registered)
    {
        Log.Info($"account: registered {registered}");
        Steps.Run(ReadProfile, "Reading the profile");
    }
}
