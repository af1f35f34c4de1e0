namespace Kashi.Engine.Ui;

/// <summary>What an entry field accepts.</summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    EmailAddress,
}
