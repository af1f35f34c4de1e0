namespace Kashi.Game.Core.Net;

/// <summary>Outcome of a request operation.</summary>
public enum RequestStatus
{
    Success = 0,
    Error = 1,
}
