namespace Kashi.Server;

/// <summary>How often anyone may knock at each door: permits per window, per client address or per key.</summary>
public sealed class LimitOptions
{
    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Account requests (register, login, read) per client address and window.</summary>
    public int AccountPerAddress { get; set; } = 20;

    /// <summary>Logins of one user name per window, from anywhere.</summary>
    public int LoginPerName { get; set; } = 5;

    /// <summary>Confirmation requests and checks per client address and window, and per client address and day.</summary>
    public int ConfirmPerAddress { get; set; } = 20;

    public int ConfirmPerAddressDay { get; set; } = 100;

    /// <summary>Confirmation requests and checks of one registered player per window.</summary>
    public int ConfirmPerPlayer { get; set; } = 10;

    /// <summary>Checks of typed codes for one mail address or phone number per window, from anywhere.</summary>
    public int ChecksPerAccount { get; set; } = 10;

    /// <summary>Codes sent to one mail address or phone number per day.</summary>
    public int CodesPerAccountDay { get; set; } = 10;

    public int GiftPerAddress { get; set; } = 30;

    public int GiftPerPlayer { get; set; } = 10;

    public int InvitePerAddress { get; set; } = 30;

    public int InvitePerPlayer { get; set; } = 10;

    /// <summary>Cloud, level and other web requests per client address and window.</summary>
    public int WebPerAddress { get; set; } = 600;

    /// <summary>Socket opens per client address and window (a new player is made at an open without credential).</summary>
    public int SocketOpensPerAddress { get; set; } = 120;

    /// <summary>Wrong operator passwords per client address and window; past them the operator door stays shut for the window.</summary>
    public int OperatorFailuresPerAddress { get; set; } = 5;

    /// <summary>Messages one connection may send per second, with a burst of twice that.</summary>
    public int SocketMessagesPerSecond { get; set; } = 20;
}
