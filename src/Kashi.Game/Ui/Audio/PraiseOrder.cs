namespace Kashi.Game.Ui.Audio;

/// <summary>The smart order of the praises, shared by every voice player of the run.</summary>
public sealed class PraiseOrder
{
    /// <summary>Index of the next praise in the smart order.</summary>
    public int Cursor { get; set; }

    /// <summary>The smart order has jumped to a random praise in this run.</summary>
    public bool Resumed { get; set; }
}
