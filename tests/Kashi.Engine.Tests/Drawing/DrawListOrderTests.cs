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

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(400)]
    public void FramesWhoseKeysChangeFromTheLast_AreOrderedAsAFullSortOrdersThem(int changedPerFrame)
    {
        // A flight moves a few quads through the order each frame; a shuffle moves most of them (past what an
        // insertion from the last order may take), and a frame of another size cannot start from the last one.
        var random = new Random(7);
        var list = new DrawList();
        var textures = Enumerable.Range(0, 600).Select(i => Texture.Solid(1, 1, Color.White, $"t{i}")).ToArray();
        var keys = Enumerable.Range(0, 500).Select(_ => Key()).ToList();
        for (var frame = 0; frame < 40; frame++)
        {
            if (frame % 10 == 9)
            {
                keys.Add(Key());
            }
            else
            {
                for (var i = 0; i < changedPerFrame; i++)
                {
                    keys[random.Next(keys.Count)] = Key();
                }
            }

            list.Clear();
            for (var i = 0; i < keys.Count; i++)
            {
                list.Add(keys[i], DrawQuad.Axis(textures[i], new Rect(i, 0, 1, 1), new Rect(0, 0, 1, 1), Color.White));
            }

            list.Sort();
            var expected = keys.Select((k, i) => (k, i)).OrderBy(static e => e.k).ThenBy(static e => e.i).Select(e => textures[e.i].Name);
            Assert.Equal(expected, list.Quads.ToArray().Select(static q => q.Texture.Name));
        }

        // Few orders and depths, so that equal keys are common and their tie is the order they were added in.
        DrawKey Key() => new(DrawBand.World, random.Next(2), random.Next(40), random.Next(3) * 0.5f);
    }
}
