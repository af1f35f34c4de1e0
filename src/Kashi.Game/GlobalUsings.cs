// The screens, the look-and-test scenes and the services live in folders of their own; their namespaces are
// open everywhere so that a file keeps its plain names wherever it moves.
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
