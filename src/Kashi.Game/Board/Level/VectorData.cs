namespace Kashi.Game.Board.Level;

/// <summary>A two-component vector as level texts store it: an object with keys <c>x</c> and <c>y</c>.</summary>
public sealed class VectorData
{
    public VectorData()
    {
    }

    public VectorData(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public float x { get; set; }

    public float y { get; set; }
}
