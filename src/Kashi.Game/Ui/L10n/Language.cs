namespace Kashi.Game.Ui.L10n;

/// <summary>The languages a text can be asked in. Only Persian and English carry texts.</summary>
public enum Language
{
    Persian = 0,
    English = 1,
    Arabic = 2,
    Germany = 3,
}
