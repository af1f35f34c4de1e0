/*
 * Supplies font assets that differ by instance and name while sharing the default typeface, so
 * tests can use reference or name checks to see which font was chosen. The assets are static and
 * shared, whereas each call to Set builds a new font set around the same four language assets.
 */
using Kashi.Engine.Text;
using Kashi.Game.Ui.L10n;
using SkiaSharp;

namespace Kashi.Game.Tests.Ui.L10n;

/// <summary>Distinct font assets and a set built from them, so a test can tell which one a text took.</summary>
public static class Fonts
{
    public static readonly FontAsset PersianNormal = Make("fa-normal");
    public static readonly FontAsset PersianOutline = Make("fa-outline");
    public static readonly FontAsset EnglishNormal = Make("en-normal");
    public static readonly FontAsset EnglishOutline = Make("en-outline");
    /// <summary>
    /// Left out of Set, so a text holding one of the next three fonts got it from somewhere other
    /// than the set.
    /// </summary>
    public static readonly FontAsset CustomPersian = Make("custom-fa");
    public static readonly FontAsset CustomEnglish = Make("custom-en");
    public static readonly FontAsset SceneFont = Make("scene");

    public static FontSet Set() => new()
    {
        Fonts = new FontAssets
        {
            Persian = new Font { Normal = PersianNormal, Outline = PersianOutline },
            English = new Font { Normal = EnglishNormal, Outline = EnglishOutline },
        },
    };

    private static FontAsset Make(string name) => new(name, SKTypeface.Default);
}
