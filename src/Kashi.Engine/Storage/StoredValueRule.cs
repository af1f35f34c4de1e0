namespace Kashi.Engine.Storage;

/// <summary>
/// What a stored value must be to be taken as loaded: a whole number within a range, or a text the game
/// can read (a date). A value that breaks its rule is never used: the backup copy's value is taken when it
/// keeps the rule, else the entry is dropped so the game's default applies.
/// </summary>
/// <param name="Key">The stored key.</param>
/// <param name="Min">The least whole number allowed (whole-number entries).</param>
/// <param name="Max">The greatest whole number allowed.</param>
/// <param name="TextValid">For text entries: whether the text is one the game can use; null when any text is.</param>
public sealed record StoredValueRule(string Key, int Min = int.MinValue, int Max = int.MaxValue, Func<string, bool>? TextValid = null)
{
    /// <summary>Whether <paramref name="value"/> (an int, a long, a float, a double or a string) keeps the rule.</summary>
    public bool Allows(object? value) => value switch
    {
        int n => n >= Min && n <= Max,
        long n => n >= Min && n <= Max,
        float or double => TextValid is null && Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture) is var x && x >= Min && x <= Max,
        // A text where a number belongs reads as the default anyway; only a text rule judges texts.
        string text => TextValid?.Invoke(text) ?? true,
        null => true,
        _ => false,
    };
}
