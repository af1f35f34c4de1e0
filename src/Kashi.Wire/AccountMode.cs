namespace Kashi.Wire;

/// <summary>The kind of an account request, sent by name.</summary>
public enum AccountMode
{
    Register = 0,
    Login = 1,
    Read = 2,
    Device = 3,
}
