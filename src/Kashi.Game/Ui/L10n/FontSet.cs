using Kashi.Engine.Text;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// Both styles of both scripts' fonts. Every localized text takes its font from the registered set
/// and has its right-to-left shaping switched with the language.
/// </summary>
public sealed class FontSet
{
    public FontAssets Fonts { get; set; } = new();

    /// <summary>Makes this the registered set, replacing any earlier one; texts find its fonts by name from now on.</summary>
    public void Register()
    {
        foreach (var font in new[] { Fonts.Persian.Normal, Fonts.Persian.Outline, Fonts.English.Normal, Fonts.English.Outline })
        {
            if (font is not null && !FontLibrary.TryGet(font.Name, out _))
            {
                FontLibrary.Register(font);
            }
        }

        FontSetHolder.Current = this;
    }

    /// <summary>The style's font of the current script: Persian only for Persian, English for every other language.</summary>
    public FontAsset? GetFont(FontMode mode)
    {
        var font = LanguageState.Current == Language.Persian ? Fonts.Persian : Fonts.English;
        return mode == FontMode.Normal ? font.Normal : font.Outline;
    }

    /// <summary>Gives the text its font (the override's for this script when it has one) and its shaping direction.</summary>
    public void ApplyFont(ITextTarget target, FontMode mode, FontObjects? custom = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Font = custom?.CurrentFont() ?? GetFont(mode);
        target.RightToLeft = LanguageState.IsRightToLeft;
    }

    /// <summary>Sets size (and the auto-size maximum) when above 0 and the line spacing when not 0.</summary>
    public void ApplySize(ITextTarget? target, float size, float spacing)
    {
        if (target is null)
        {
            return;
        }

        if (size > 0f)
        {
            target.FontSize = size;
            target.MaxFontSize = size;
        }

        if (spacing != 0f)
        {
            target.LineSpacing = spacing;
        }
    }

    /// <summary>The game's set: Vazirmatn for both scripts, regular for plain texts and bold with an outline for titles.</summary>
    /// <summary>Registers the game's own fonts unless a set is already registered.</summary>
    public static void EnsureGameSet()
    {
        if (!FontSetHolder.HasFontSet)
        {
            CreateGameSet().Register();
        }
    }

    public static FontSet CreateGameSet()
    {
        var regular = FontLibrary.Get(FontLibrary.Regular);
        var outline = FontLibrary.Get(FontLibrary.BoldOutline);
        return new FontSet
        {
            Fonts = new FontAssets
            {
                Persian = new Font { Normal = regular, Outline = outline, Size = 40f },
                English = new Font { Normal = regular, Outline = outline, Size = 40f },
            },
        };
    }
}
