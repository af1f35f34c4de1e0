using System.Text;

namespace Kashi.Game.Board.Level;

/// <summary>The stored form of level texts and the index: plain UTF-8, a leading byte-order mark allowed.</summary>
public static class LevelText
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string FromStoredBytes(byte[] bytes)
    {
        var text = Utf8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    public static byte[] ToStoredBytes(string text) => Utf8.GetBytes(text);
}
