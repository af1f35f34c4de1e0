namespace Kashi.Game.Online;

/// <summary>How the analytics side sends an online report's name.</summary>
public enum OnlineReportForm
{
    /// <summary>The name as it stands.</summary>
    AsIs,

    /// <summary>The name upper-cased.</summary>
    Upper,

    /// <summary>As a screen category's event: the name as given, marked when it happens in a level.</summary>
    Category,
}
