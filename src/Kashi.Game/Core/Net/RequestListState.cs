namespace Kashi.Game.Core.Net;

/// <summary>State of one list operation: kept only while the operation runs.</summary>
internal sealed class RequestListState
{
    /// <summary>Body text of the last response kept; error bodies count on the full client.</summary>
    public string? LastText { get; set; }
}
