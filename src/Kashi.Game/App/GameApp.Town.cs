using Kashi.Game.Flow;
using Kashi.Game.Town;
using Kashi.Game.Ui.Effects;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Flow.TopBars;

namespace Kashi.Game.App;

public sealed partial class GameApp
{
    /// <summary>The town step's services in the run's container: what the reward box shows next, the towns' level span, the town's account report and the level chest.</summary>
    private static void RegisterTown(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddSingleton<RewardsToShow>();
        services.AddSingleton<TownSpan>();
        services.AddSingleton<ITownAccount, TownOnAccount>();
        services.AddSingleton(static _ => LevelChestRewards.Default());
        services.AddSingleton<Level.End.ILevelChest, LevelChestGrant>();
    }

    /// <summary>The home offers wait while the town is in build mode and open no free offer over a running menu tutorial.</summary>
    private void StartTown()
    {
        var links = Required<Shop.OfferLinks>();
        var towns = Required<Core.Composition.Current<GameMakeover>>();
        var tutorials = Required<Core.Composition.Current<TutorialMenu>>();
        links.TownBuildMode = () => towns.Value is { Mode: TownMode.Build };
        links.TutorialRunning = () => tutorials.Value?.Running ?? false;
    }

    private void StopTown()
    {
        if (Services?.GetService<Shop.OfferLinks>() is { } links)
        {
            links.TownBuildMode = static () => false;
            links.TutorialRunning = static () => false;
        }
    }

    /// <summary>The town the player is in goes to the account service.</summary>
    private sealed class TownOnAccount(TopBarAccount account) : ITownAccount
    {
        public void ReportTown(int town) =>
            Steps.Run(() => account.UpdateUserAccount(AccountField.Areas, town), "The town on the account");
    }
}
