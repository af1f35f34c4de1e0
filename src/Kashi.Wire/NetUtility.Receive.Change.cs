/*
 * Holds what Receive.Get makes of a frame: a kind with the text after its prefix, or None with a
 * null Message when no prefix matches.
 */
namespace Kashi.Wire;

public static partial class NetUtility
{
    public static partial class Receive
    {
        /// <summary>A parsed frame: its kind and its body.</summary>
        public sealed class Change
        {
            public ReceiveType Type;
            public string? Message;

            public Change()
            {
            }

            public Change(ReceiveType type, string? message)
            {
                Type = type;
                Message = message;
            }
        }
    }
}
