using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Level.End;

/// <summary>The price of coin revivals in one level scene: each revival bought makes the next dearer.</summary>
public sealed class RevivalPays
{
    public const int RevivalBasePrice = 250;

    public int BasePrice = RevivalBasePrice;

    /// <summary>Revivals paid in coins or by an offer so far.</summary>
    public int Id;

    public int GetPrice()
    {
        var m = Id switch
        {
            <= 3 => 2.0f,
            <= 7 => 2.5f,
            <= 15 => 3.0f,
            _ => 4.0f,
        };
        var p = Id == 0 ? BasePrice : (int)(BasePrice * (Id * m));
        var step = p > 999 ? 100 : 50;
        Log.Info($"revival price: base {BasePrice}, {p}, x{m}, revival {Id}");
        return p / step * step;
    }
}
