// The game's screens, look-and-test scenes and services by concern, open in every test as in the game.
global using Kashi.Game.Contests.Screens;
global using Kashi.Game.Events.Screens;
global using Kashi.Game.Flow.Screens;
global using Kashi.Game.Level.Screens;
global using Kashi.Game.Scenes;
global using Kashi.Game.Services;
global using Kashi.Game.Services.Ads;
global using Kashi.Game.Services.Ads.Screens;
global using Kashi.Game.Services.Analytics;
global using Kashi.Game.Services.Notifications;
global using Kashi.Game.Services.Store;
global using Kashi.Game.Services.Terms;
global using Kashi.Game.Shop.Screens;
global using Kashi.Game.Showcase;
global using Kashi.Game.Town.Screens;
