namespace Kashi.Game.Shop;

/// <summary>The piggy bank's state for the whole run, whichever bank component shows it.</summary>
public sealed class PiggyBankMemory
{
    public PiggyPayment State { get; set; } = new();
}
