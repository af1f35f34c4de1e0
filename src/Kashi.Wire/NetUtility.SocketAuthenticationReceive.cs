namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>
    /// The six values of a service or leaderboard request. On the wire the members go in the order of
    /// <see cref="Body"/>: type, score, name, avatar, user name, version.
    /// </summary>
    public sealed class SocketAuthenticationReceive
    {
        public string? Username;
        public string? Name;
        public string? Avatar;
        public ServiceType Type;
        public long Score;
        public string? Version;

        /// <summary>The request body as compact JSON, members in wire order.</summary>
        public static string Body(ServiceType type, long score, string? name, string? avatar, string? username, string? version)
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var writer = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions
            {
                Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
            }))
            {
                writer.WriteStartObject();
                writer.WriteNumber(nameof(Type), (int)type);
                writer.WriteNumber(nameof(Score), score);
                writer.WriteString(nameof(Name), name);
                writer.WriteString(nameof(Avatar), avatar);
                writer.WriteString(nameof(Username), username);
                writer.WriteString(nameof(Version), version);
                writer.WriteEndObject();
            }

            return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
    }
}
