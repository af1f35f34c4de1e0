using Kashi.Engine.Hosting;

namespace Kashi.Game.Ui.L10n;

/// <summary>The registered font set, one per engine; absent until the localization content holder registers one.</summary>
public static class FontSetHolder
{
    private static readonly EngineLocal<FontSet?> Registered = new(() => null);

    public static FontSet? Current
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    public static bool HasFontSet => Current is not null;
}
