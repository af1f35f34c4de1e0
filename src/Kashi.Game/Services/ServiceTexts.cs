using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Services;

/// <summary>The services texts in the current language.</summary>
public static class ServiceTexts
{
    public const string LocalizationName = "services";

    public static GameLocalization Asset => GameLocalization.Load(LocalizationName);

    /// <summary>The text of <paramref name="text"/>; empty when the asset lacks it.</summary>
    public static string Get(ServiceText text) => Asset.Row((int)text, RowType.ByOnlyAnyTextType).Text ?? string.Empty;

    /// <summary>One of <paramref name="count"/> consecutive texts from <paramref name="first"/>, picked with equal chance.</summary>
    public static string OneOf(ServiceText first, int count) =>
        Get(first + Core.Util.AppUtils.Random.Next(count));
}
