namespace Kashi.Wire;

public static partial class NetUtility
{
    public static partial class Receive
    {
        /// <summary>The kind of a message; its member name is what the frame carries.</summary>
        public enum ReceiveType
        {
            None = 0,
            Auth = 1,
            Profile = 2,
            Service = 3,
            Leader = 4,
            Score = 5,
            UpdateScore = 6,
            LeaderFinish = 7,
            Rank = 8,
            Player = 9,
            Time = 10,
            Chat = 11,
            GameInfo = 13,
        }
    }
}
