using CsCheck;
using Xunit.Abstractions;

namespace Kashi.Game.Tests.Support;

/// <summary>
/// Inputs for the parsers of outside and stored data: random text, JSON-like token soups built from the
/// names a parser looks for (so the cases reach past its first check), and valid samples with a few
/// characters flipped, cut or doubled. Lone surrogates, huge and non-finite numbers are common tokens.
/// </summary>
public static class Fuzz
{
    /// <summary>Cases a parser gets in each run: seconds in all, not minutes.</summary>
    public const int Cases = 3000;

    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ":", ",", "\"", "\"a\"", "\"\"", "\"\\uD800\"", "\"\\uDC00x\"", "\uD800", "\uDFFF", "\"\\u0000\"",
        "0", "-1", "7", "1.5", "-0", "1e400", "-1e400", "1e-400", "NaN", "\"NaN\"", "Infinity", "\"Infinity\"", "\"-Infinity\"",
        "2147483648", "-2147483649", "9223372036854775808", "3.4028236e38", "true", "false", "null", " ", "\\", "<", ">", "\u0640", "\"۱۲۳\"",
    ];

    /// <summary>A soup of JSON tokens and the parser's own member names, quoted and bare.</summary>
    public static Gen<string> JsonLike(params string[] names)
    {
        var all = Tokens.Concat(names.Select(n => "\"" + n + "\"")).Concat(names).ToArray();
        return Gen.Int[0, all.Length - 1].Array[0, 60].Select(picks => string.Concat(picks.Select(i => all[i])));
    }

    /// <summary>A valid sample with up to four edits: a character flipped, removed, doubled or cut off there.</summary>
    public static Gen<string> Mutated(string sample) =>
        Gen.Select(Gen.Int[0, 3].Array[1, 4], Gen.Int[0, Math.Max(0, sample.Length - 1)].Array[4], Gen.Char.Array[4], (kinds, at, chars) =>
        {
            var text = sample;
            for (var k = 0; k < kinds.Length && text.Length > 0; k++)
            {
                var i = Math.Min(at[k], text.Length - 1);
                text = kinds[k] switch
                {
                    0 => text[..i] + (char)(text[i] ^ (1 << (chars[k] % 16))) + text[(i + 1)..],
                    1 => text.Remove(i, 1),
                    2 => text.Insert(i, chars[k].ToString()),
                    _ => text[..i],
                };
            }

            return text;
        });

    /// <summary>Every kind of input for a text parser, mixed.</summary>
    public static Gen<string> Text(string sample, params string[] names) =>
        Gen.Frequency((1, Gen.String), (3, JsonLike(names)), (3, Mutated(sample)));

    /// <summary>Runs <paramref name="parse"/> over the cases; any exception fails the test with the (shrunk) case. Prints the count.</summary>
    public static void Check<T>(ITestOutputHelper output, string parser, Gen<T> cases, Action<T> parse, int count = Cases)
    {
        var ran = 0;

        // Thousands of refusals would flood the output; the test assembly runs one test at a time.
        var logging = Kashi.Engine.Diagnostics.Log.Enabled;
        Kashi.Engine.Diagnostics.Log.Enabled = false;
        try
        {
            cases.Sample(
                c =>
                {
                    parse(c);
                    Interlocked.Increment(ref ran);
                },
                iter: count,
                threads: 1);
        }
        finally
        {
            Kashi.Engine.Diagnostics.Log.Enabled = logging;
        }

        output.WriteLine($"fuzz {parser}: {ran} cases, no unhandled exception");
    }
}
