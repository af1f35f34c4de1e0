namespace Kashi.Game.Ui.Dialogs;

/// <summary>Direction of a panel fade.</summary>
public enum FadeMode
{
    In = 0,
    Out = 1,
}
