namespace Kashi.Wire;

/// <summary>The kind of a cloud-save request; the request carries the member's name.</summary>
public enum CloudRequestType
{
    AutoRead = 0,
    Register = 1,
    Update = 2,
    Restory = 3,
}
