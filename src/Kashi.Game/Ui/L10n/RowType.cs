namespace Kashi.Game.Ui.L10n;

/// <summary>How <see cref="GameLocalization.Row(int, RowType)"/> counts positions.</summary>
public enum RowType
{
    /// <summary>Position in the whole list.</summary>
    ByElement = 0,

    /// <summary>Position among the <see cref="GameLocalization.Type.AnyText"/> entries only.</summary>
    ByOnlyAnyTextType = 1,
}
