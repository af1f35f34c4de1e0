namespace Kashi.Game.Tests.Architecture;

/// <summary>
/// The uses that go against the folder table today, each a debt to pay: a use leaves the list when it leaves the
/// code. Nothing is added here to make a new use pass; a new use follows the table.
/// </summary>
public static class FolderDebts
{
    /// <summary>A type using a type of a folder above its own: "user -> used", named below <c>Kashi.Game</c>.</summary>
    public static readonly IReadOnlyList<string> Uses =
    [
        // Board -> Level
        "Board.Controller.TileMatch -> Level.Boosters.BoosterBarController",
        "Board.Controller.TileMatch -> Level.Boosters.BoosterInventory",
        "Board.Controller.TileMatch -> Level.Boosters.BoosterType",

        // Contests -> Scenes
        "Contests.Screens.LeaderboardPage -> Scenes.EmptyBoardNote",

        // Core -> Ui
        "Core.Store.SaveTroubleNotice -> Ui.Dialogs.GameMessage",
        "Core.Store.SaveTroubleNotice -> Ui.Dialogs.PopupBox",
        "Core.Store.SaveTroubleNotice -> Ui.Effects.Steps",
        "Core.Store.SaveTroubleNotice -> Ui.L10n.LanguageState",

        // Events -> Scenes

        // Flow -> Contests
        "Flow.TopBars.TopBarController -> Contests.LeaderboardContest",
        "Flow.TopBars.TopBarController -> Contests.ProfileUI",
        "Flow.TopBars.Screens.TopBar -> Contests.ProfileUI",

        // Flow -> Events

        // Flow -> Scenes

        // Level -> Flow
        "Level.Boosters.BoosterBarController -> Flow.LevelRun.LevelDataInfo",
        "Level.Boosters.HintPanel -> Flow.Wallet.PlayerWallet",
        "Level.End.GameRevival -> Flow.Wallet.PlayerWallet",
        "Level.End.GameVictoryLevel -> Flow.Wallet.PlayerWallet",
        "Level.End.LevelPanel -> Flow.Wallet.PlayerWallet",
        "Level.End.LevelResults -> Flow.LevelRun.LevelDataInfo",
        "Level.Hearts.HealthSystem -> Flow.Wallet.PlayerWallet",
        "Level.End.GameRevival -> Flow.LevelProgress",
        "Level.End.GameVictoryLevel -> Flow.LevelProgress",
        "Level.End.LevelPanel -> Flow.LevelProgress",
        "Level.End.VictoryLevel -> Flow.LevelProgress",
        "Level.Hearts.HealthSystem -> Flow.LevelProgress",

        // Level -> Scenes

        // Scenes -> App
        "Scenes.LevelWiring -> App.GameApp",

        // Scenes -> Showcase
        "Scenes.GameScenes -> Showcase.AdsScene",
        "Scenes.GameScenes -> Showcase.DialogsScene",
        "Scenes.GameScenes -> Showcase.EventsScene",
        "Scenes.GameScenes -> Showcase.FeatureDemoScene",
        "Scenes.GameScenes -> Showcase.GalleryScene",
        "Scenes.GameScenes -> Showcase.LevelEndScene",
        "Scenes.GameScenes -> Showcase.OnlineScene",
        "Scenes.GameScenes -> Showcase.PeripheryScene",
        "Scenes.GameScenes -> Showcase.ShopScene",
        "Scenes.GameScenes -> Showcase.SocketTestScene",
        "Scenes.GameScenes -> Showcase.TownScene",

        // Services -> Scenes

        // Shop -> Events
        "Shop.HomeOffersController -> Events.EventClock",
        "Shop.GameShop -> Events.Pass.ISeasonPass",
        "Shop.GameShopManager -> Events.Pass.ISeasonPass",
        "Shop.OfferSpinClock -> Events.Wheel.IFreeSpinClock",
        "Shop.Screens.OfferPanels -> Events.Pass.LunePassChallenge",

        // Shop -> Flow
        "Shop.HomeOffersController -> Flow.Wallet.PlayerWallet",
        "Shop.GameShop -> Flow.Wallet.PlayerWallet",
        "Shop.GameShopManager -> Flow.GameFlow",
        "Shop.GameShopManager -> Flow.Wallet.PlayerWallet",
        "Shop.PiggyBank -> Flow.Wallet.PlayerWallet",
        "Shop.GameShop -> Flow.LevelProgress",
        "Shop.GameShopManager -> Flow.LevelProgress",
        "Shop.HomeOffersController -> Flow.LevelProgress",
        "Shop.SceneOfferPanel -> Flow.LevelProgress",

        // Shop -> Scenes

        // Shop -> Town
        "Shop.HomeOffersController -> Town.GameRewards",
        "Shop.GameShopManager -> Town.GameRewards",
        "Shop.RewardScript -> Town.GameRewards",
        "Shop.SceneOfferJoin -> Town.GameRewards",

        // Showcase -> App
        "Showcase.ShopScene -> App.GameApp",

        // Town -> Flow
        "Town.GameMakeover -> Flow.Wallet.PlayerWallet",
        "Town.GameRewards -> Flow.Wallet.PlayerWallet",
        "Town.TownSprite -> Flow.SceneKind",
        "Town.TutorialMenu -> Flow.Wallet.PlayerWallet",
        "Town.TutorialMenu -> Flow.LevelProgress",

        // Town -> Scenes
    ];

    /// <summary>Types outside the scenes and the screens that load or register a scene.</summary>
    public static readonly IReadOnlyList<string> SceneLoads =
    [
        "Online.Cloud.CloudManager",
        "Services.Terms.TermsOfService",
        "Town.TownCompleted",
    ];
}
