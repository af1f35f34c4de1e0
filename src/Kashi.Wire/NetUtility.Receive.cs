namespace Kashi.Wire;

public static partial class NetUtility
{
    /// <summary>
    /// The framing of socket messages: each text message is the kind's prefix ("#Kind#", the member name
    /// between two marks) followed by the body. The closing mark keeps one kind's prefix from starting
    /// another's (Leader and LeaderFinish).
    /// </summary>
    public static partial class Receive
    {
        public const char Mark = '#';

        /// <summary>What every occurrence of the matched prefix becomes when a frame is read: nothing, leaving the body.</summary>
        public const string Filler = "";

        // Every frame is read against these, so they are made once, in the kinds' order. A plain array: the
        // immutable collections' library, loaded for this one list alone, took half a MiB of the game's memory.
        private static readonly (ReceiveType Type, string Prefix)[] Kinds =
        [
            .. Enumerable.Range((int)ReceiveType.Auth, (int)ReceiveType.GameInfo - (int)ReceiveType.Auth + 1)
                .Select(n => (ReceiveType)n)
                .Where(Enum.IsDefined)
                .Select(type => (type, MakePrefix(type))),
        ];

        /// <summary>The prefix of one kind.</summary>
        public static string Prefix(ReceiveType type)
        {
            foreach (var (known, prefix) in Kinds)
            {
                if (known == type)
                {
                    return prefix;
                }
            }

            return MakePrefix(type);
        }

        /// <summary>The frame text of a message of kind <paramref name="type"/> with body <paramref name="message"/>.</summary>
        public static string Set(ReceiveType type, string? message) => Prefix(type) + message;

        /// <summary>The kind and body of a received frame; kind None and no body when no kind's prefix starts it.</summary>
        public static Change Get(string? message)
        {
            if (!string.IsNullOrEmpty(message))
            {
                foreach (var (type, prefix) in Kinds)
                {
                    if (message.StartsWith(prefix, StringComparison.Ordinal))
                    {
                        // Only the leading kind is taken off: a body may itself hold the same text (a chat line).
                        return new Change(type, Filler + message[prefix.Length..]);
                    }
                }
            }

            return new Change(ReceiveType.None, null);
        }

        private static string MakePrefix(ReceiveType type) => $"{Mark}{type}{Mark}";
    }
}
