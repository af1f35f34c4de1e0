namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>The player's picture choice: picture id (-1: none), frame id and a third carried value.</summary>
    public sealed class Avatar
    {
        public int A;
        public int F;
        public int G;

        public Avatar()
        {
        }

        public Avatar(int a, int f, int g = 0)
        {
            A = a;
            F = f;
            G = g;
        }
    }
}
