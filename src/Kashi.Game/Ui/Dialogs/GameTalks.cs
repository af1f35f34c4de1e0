namespace Kashi.Game.Ui.Dialogs;

/// <summary>The speech bubble a character talks through.</summary>
public sealed class GameTalks
{
    public TextDialog? Dialog3D;
}
