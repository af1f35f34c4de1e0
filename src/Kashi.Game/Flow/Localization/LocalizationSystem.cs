using Kashi.Engine.Core;
using Kashi.Game.Core.Composition;
using Kashi.Game.Level.Boosters;
using Kashi.Game.Ui.L10n;


namespace Kashi.Game.Flow.Localization;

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

    [Resolved]
    private Current<LocalizationSystem> slot = null!;

    /// <summary>The booster's own asset's entry of that type; empty for a kind outside the five.</summary>
    public ResultAsset BoosterAsset(BoosterType type, GameLocalization.Type kind) => BoosterAssets.BoosterEntry(type, kind);

    protected override void OnCreated()
    {
        slot.Set(this);
        FontAssets?.Register();
    }

    protected override void OnDestroyed() => slot.Clear(this);
}
