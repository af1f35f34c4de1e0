namespace Kashi.Game.Online.Cloud;

/// <summary>What the account dialog asks for.</summary>
public enum CloudDialogMode
{
    Email = 0,
    Code = 1,
}
