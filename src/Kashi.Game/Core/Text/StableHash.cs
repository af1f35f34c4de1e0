
namespace Kashi.Game.Core.Text;

/// <summary>A 32-bit text hash that is the same in every run (the runtime's own string hash is randomised per process).</summary>
internal static class StableHash
{
    public static int Of(string text)
    {
        // FNV-1a over the UTF-16 code units.
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }
}
