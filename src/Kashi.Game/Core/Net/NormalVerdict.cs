namespace Kashi.Game.Core.Net;

/// <summary>How an engine-style request ended.</summary>
internal enum NormalVerdict
{
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}
