using Kashi.Engine.Drawing;

namespace Kashi.Engine.Tests.Drawing;

public sealed class DrawListOrderTests
{
    [Fact]
    public void AFrameWithTheLastFramesKeys_KeepsItsOrder_AndAChangedKeySortsAfresh()
    {
        var list = new DrawList();
        var textures = Enumerable.Range(0, 6).Select(i => Texture.Solid(1, 1, Color.White, $"t{i}")).ToArray();
        int[] orders = [5, 1, 4, 1, 0, 3];
        string[] Frame(int[] o)
        {
            list.Clear();
            for (var i = 0; i < o.Length; i++)
            {
                list.Add(new DrawKey(DrawBand.World, 0, o[i]), DrawQuad.Axis(textures[i], new Rect(i, 0, 1, 1), new Rect(0, 0, 1, 1), Color.White));
            }

            list.Sort();
            return list.Quads.ToArray().Select(q => q.Texture.Name).ToArray();
        }

        string[] first = ["t4", "t1", "t3", "t5", "t2", "t0"];
        Assert.Equal(first, Frame(orders));
        Assert.Equal(first, Frame(orders));
        Assert.Equal(["t4", "t1", "t3", "t5", "t0", "t2"], Frame([5, 1, 6, 1, 0, 3]));
        Assert.Equal(first, Frame(orders));
        Assert.Equal(["t4", "t1", "t3", "t2", "t0"], Frame([5, 1, 4, 1, 0]));
    }
}
