using System.Text;


namespace Kashi.Game.Core.Text;

/// <summary>
/// The one binary record the game stores: a single string object in the published binary object format
/// (serialization header, one BinaryObjectString, MessageEnd). Only this record is written and read;
/// nothing else of that format is accepted.
/// </summary>
internal static class TextRecord
{
    private const byte SerializedStreamHeader = 0x00;
    private const byte BinaryObjectString = 0x06;
    private const byte MessageEnd = 0x0B;

    public static byte[] Write(string text)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(SerializedStreamHeader);
            writer.Write(1);  // root id
            writer.Write(-1); // header id
            writer.Write(1);  // major version
            writer.Write(0);  // minor version
            writer.Write(BinaryObjectString);
            writer.Write(1);  // object id
            writer.Write(text); // 7-bit length prefix, then UTF-8, as the format's LengthPrefixedString
            writer.Write(MessageEnd);
        }

        return buffer.ToArray();
    }

    /// <summary>The text of a record made by <see cref="Write"/>; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static string Read(ReadOnlySpan<byte> bytes)
    {
        using var stream = new MemoryStream(bytes.ToArray());
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        try
        {
            if (reader.ReadByte() != SerializedStreamHeader || reader.ReadInt32() != 1 || reader.ReadInt32() != -1
                || reader.ReadInt32() != 1 || reader.ReadInt32() != 0 || reader.ReadByte() != BinaryObjectString
                || reader.ReadInt32() != 1)
            {
                throw new InvalidDataException("not a single text record");
            }

            var text = reader.ReadString();
            if (reader.ReadByte() != MessageEnd || stream.Position != stream.Length)
            {
                throw new InvalidDataException("a text record must end after its one string");
            }

            return text;
        }
        catch (EndOfStreamException ex)
        {
            throw new InvalidDataException("the text record is cut short", ex);
        }
    }
}
