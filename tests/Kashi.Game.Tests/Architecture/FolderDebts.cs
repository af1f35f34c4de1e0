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
        "Contests.Screens.LeaderboardPage -> Scenes.PanelParts",
        "Contests.Screens.PrizeTable -> Scenes.PanelParts",
        "Contests.Screens.ProfilePanel -> Scenes.PanelParts",

        // Core -> Ui
        "Core.Store.SaveTroubleNotice -> Ui.Dialogs.GameMessage",
        "Core.Store.SaveTroubleNotice -> Ui.Dialogs.PopupBox",
        "Core.Store.SaveTroubleNotice -> Ui.Effects.Steps",
        "Core.Store.SaveTroubleNotice -> Ui.L10n.LanguageState",

        // Events -> Scenes
        "Events.Screens.ApplePanel -> Scenes.PanelParts",
        "Events.Screens.EventPanelParts -> Scenes.PanelParts",
        "Events.Screens.PassScreen -> Scenes.PanelParts",
        "Events.Screens.StreakPanel -> Scenes.PanelParts",
        "Events.Screens.WheelPanel -> Scenes.PanelParts",

        // Flow -> Contests
        "Flow.TopBarController -> Contests.LeaderboardContest",
        "Flow.TopBarController -> Contests.ProfileUI",
        "Flow.Screens.TopBar -> Contests.ProfileUI",

        // Flow -> Events

        // Flow -> Scenes
        "Flow.Screens.RateDialog -> Scenes.PanelParts",
        "Flow.Screens.TopBar -> Scenes.PanelParts",

        // Level -> Flow
        "Level.Boosters.BoosterBarController -> Flow.LevelDataInfo",
        "Level.Boosters.HintPanel -> Flow.PlayerWallet",
        "Level.End.GameRevival -> Flow.PlayerWallet",
        "Level.End.GameVictoryLevel -> Flow.PlayerWallet",
        "Level.End.LevelPanel -> Flow.PlayerWallet",
        "Level.End.LevelResults -> Flow.LevelDataInfo",
        "Level.Hearts.HealthSystem -> Flow.PlayerWallet",
        "Level.End.GameRevival -> Flow.LevelProgress",
        "Level.End.GameVictoryLevel -> Flow.LevelProgress",
        "Level.End.LevelPanel -> Flow.LevelProgress",
        "Level.End.VictoryLevel -> Flow.LevelProgress",
        "Level.Hearts.HealthSystem -> Flow.LevelProgress",

        // Level -> Scenes
        "Level.Screens.BoosterBar -> Scenes.MessagePanel",
        "Level.Screens.BoosterWindow -> Scenes.PanelParts",
        "Level.Screens.LevelEndScreens -> Scenes.PanelParts",
        "Level.Screens.TutorialPanel -> Scenes.PanelParts",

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
        "Services.Ads.Screens.AdsNativePanel -> Scenes.PanelParts",
        "Services.Ads.Screens.AdsPanel -> Scenes.PanelParts",
        "Services.Ads.Screens.PromoPanel -> Scenes.PanelParts",

        // Shop -> Events
        "Shop.HomeOffersController -> Events.EventClock",
        "Shop.GameShop -> Events.Pass.ISeasonPass",
        "Shop.GameShopManager -> Events.Pass.ISeasonPass",
        "Shop.OfferSpinClock -> Events.Wheel.IFreeSpinClock",
        "Shop.Screens.OfferPanels -> Events.Pass.LunePassChallenge",

        // Shop -> Flow
        "Shop.HomeOffersController -> Flow.PlayerWallet",
        "Shop.GameShop -> Flow.PlayerWallet",
        "Shop.GameShopManager -> Flow.GameFlow",
        "Shop.GameShopManager -> Flow.PlayerWallet",
        "Shop.PiggyBank -> Flow.PlayerWallet",
        "Shop.GameShop -> Flow.LevelProgress",
        "Shop.GameShopManager -> Flow.LevelProgress",
        "Shop.HomeOffersController -> Flow.LevelProgress",
        "Shop.SceneOfferPanel -> Flow.LevelProgress",

        // Shop -> Scenes
        "Shop.Screens.OfferPanels -> Scenes.PanelParts",
        "Shop.Screens.PiggyPanel -> Scenes.PanelParts",
        "Shop.Screens.ShopPanel -> Scenes.PanelParts",

        // Shop -> Town
        "Shop.HomeOffersController -> Town.GameRewards",
        "Shop.GameShopManager -> Town.GameRewards",
        "Shop.RewardScript -> Town.GameRewards",
        "Shop.SceneOfferJoin -> Town.GameRewards",

        // Showcase -> App
        "Showcase.ShopScene -> App.GameApp",

        // Town -> Flow
        "Town.GameMakeover -> Flow.PlayerWallet",
        "Town.GameRewards -> Flow.PlayerWallet",
        "Town.TownSprite -> Flow.SceneKind",
        "Town.TutorialMenu -> Flow.PlayerWallet",
        "Town.TutorialMenu -> Flow.LevelProgress",

        // Town -> Scenes
        "Town.Screens.RewardBoxPanel -> Scenes.PanelParts",
        "Town.Screens.RewardPreviewPanel -> Scenes.PanelParts",
        "Town.Screens.TownCompletedPanel -> Scenes.PanelParts",
        "Town.Screens.TownScreen -> Scenes.PanelParts",
        "Town.Screens.TownTutorialPanel -> Scenes.PanelParts",
    ];

    /// <summary>Types outside the scenes and the screens that load or register a scene.</summary>
    public static readonly IReadOnlyList<string> SceneLoads =
    [
        "Online.Cloud.CloudManager",
        "Services.Terms.TermsOfService",
        "Town.TownCompleted",
    ];
}
