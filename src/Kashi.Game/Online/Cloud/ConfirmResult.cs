namespace Kashi.Game.Online.Cloud;

/// <summary>The outcome of a confirmation-code request: refused before sending, failed at the server, or sent.</summary>
public enum ConfirmResult
{
    ContentError = 0,
    ServerError = 1,
    Success = 2,
}
