using Kashi.Engine.Core;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Flow;

/// <summary>
/// The scene's holder of the recurring dialogs', the boosters' and the shop's localized assets and of the
/// font set; it registers the font set when it is made. The next scene's holder replaces it.
/// </summary>
public sealed class LocalizationSystem : Component
{
    public DialogContent DialogAssets = new();

    public BoosterContent BoosterAssets = new();

    public ShopContent ShopAssets = new();

    public FontSet? FontAssets;

    public static LocalizationSystem? Core { get; private set; }

    /// <summary>The accessors below expect a holder in the scene.</summary>
    public static DialogContent Dialogs => Core!.DialogAssets;

    public static BoosterContent Boosters => Core!.BoosterAssets;

    public static ShopContent Shop => Core!.ShopAssets;

    public static FontSet? Fonts => Core!.FontAssets;

    /// <summary>The booster's own asset's entry of that type; empty with no holder or for a kind outside the five.</summary>
    public static ResultAsset BoosterAsset(BoosterType type, GameLocalization.Type kind) =>
        Core is { } core ? core.BoosterAssets.BoosterEntry(type, kind) : ResultAsset.Empty;

    protected override void OnCreated()
    {
        Core = this;
        FontAssets?.Register();
    }

    protected override void OnDestroyed()
    {
        if (Core == this)
        {
            Core = null;
        }
    }
}
