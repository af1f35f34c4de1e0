using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Game.Shop;
using Kashi.Game.Tests.Core.Util;
using Kashi.Game.Tests.Support;
using Kashi.Game.Town;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Shop;

/// <summary>A headless scene with a reward box and the shop manager, a fixed clock and fresh stored settings.</summary>
public sealed class ShopFixture : IDisposable
{
    private readonly int level = Kashi.Game.Services.Analytics.GameEvents.CurrentLevel;

    /// <param name="services">The run's container when a test keeps one over several scenes; else a fresh one of the game's.</param>
    /// <param name="standIns">Stand-ins in place of the game's own services in a fresh container.</param>
    public ShopFixture(DateTime? now = null, Action<SceneObject>? build = null, IServiceProvider? services = null, Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? standIns = null)
    {
        Host = new HeadlessHost();
        Clock = new ClockFixture(now ?? new DateTime(2026, 3, 1, 12, 0, 0));
        LanguageState.SetLanguage(Language.English);
        if (services is null)
        {
            TestServices.Use(s =>
            {
                StandIns.Register(s);
                standIns?.Invoke(s);
            });
        }
        else
        {
            Engine.Core.Scenes.UseServices(services);
        }

        Host.Start("shop-test", () =>
        {
            var root = new SceneObject("shop");
            Rewards = root.AddComponent<GameRewards>();
            Manager = root.AddComponent<GameShopManager>();
            Manager.Localization = GameLocalization.FromJson(UnitWords)!;
            build?.Invoke(root);
        });
        Host.Step();
        Manager.ShowBox = (_, kind, look) => Launches.Add((kind, look));
    }

    /// <summary>The stand-ins of a fresh container (a container handed in keeps its own).</summary>
    public ShopStandIns StandIns { get; } = new();

    public List<(GameRewards.BoxKind Kind, int Look)> Launches { get; } = [];

    public const string UnitWords = """
        { "Assets": { "CONTENT_TEXT": [
          { "Type": "Tile", "PersianText": "فروشگاه", "EnglishText": "Shop" },
          { "Type": "Tile", "PersianText": "تومان", "EnglishText": "Toman" },
          { "Type": "Text", "PersianText": "دقیقه", "EnglishText": "min" },
          { "Type": "Text", "PersianText": "ساعت", "EnglishText": "h" },
          { "Type": "ButtonVerify", "PersianText": "بیشتر", "EnglishText": "More" }
        ] } }
        """;

    public HeadlessHost Host { get; }

    public ClockFixture Clock { get; }

    public GameRewards Rewards { get; private set; } = null!;

    public GameShopManager Manager { get; private set; } = null!;

    public void Dispose()
    {
        Kashi.Game.Services.Analytics.GameEvents.CurrentLevel = level;
        LanguageState.SetLanguage(Language.Persian);
        TestServices.Use();
        Clock.Dispose();
        Host.Dispose();
    }

    /// <summary>Serves remote values from a map.</summary>
    public void Remote(Dictionary<string, string> values) => StandIns.RemoteValues = values;
}
