/*
 * Turns the measured results into text: Format builds the table for the console and Csv the same
 * rows for a file. Both use the invariant culture, so decimals carry a point on any machine.
 * Neither changes or checks the results.
 */
using System.Globalization;
using System.Text;

namespace Kashi.LevelForge.Report;

/// <summary>The win-rate table the tool prints: every level, the bands of levels and the hardest ten.</summary>
internal static class WinRateTable
{
    /// <summary>
    /// Both ends are inclusive. A level above 300 falls in no band but still gets its own row.
    /// </summary>
    public static readonly IReadOnlyList<(int From, int To)> Bands =
        [(1, 10), (11, 50), (51, 100), (101, 150), (151, 200), (201, 250), (251, 300)];

    public static string Format(IReadOnlyList<LevelResult> results)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine("level  tiles layers pictures  win%  features");
        foreach (var r in results)
        {
            // The widths have to match the header above; the rate is a fraction, so 0.5 prints as
            // 50.0.
            text.AppendLine(string.Format(inv, "{0,5} {1,6} {2,6} {3,8} {4,5:0.0}  {5}", r.Level, r.Tiles, r.Layers, r.Pictures, 100 * r.Rate, r.Features));
        }

        text.AppendLine();
        text.AppendLine("band      levels  mean%  min%  max%  tiles");
        foreach (var (from, to) in Bands)
        {
            var band = results.Where(r => r.Level >= from && r.Level <= to).ToList();
            // Average, Min and Max throw on an empty band, as when fewer than 300 levels are
            // written.
            if (band.Count == 0)
            {
                continue;
            }

            text.AppendLine(string.Format(inv, "{0,3}-{1,-5} {2,6} {3,6:0.0} {4,5:0.0} {5,5:0.0} {6,4}-{7}", from, to, band.Count,
                100 * band.Average(r => r.Rate), 100 * band.Min(r => r.Rate), 100 * band.Max(r => r.Rate), band.Min(r => r.Tiles), band.Max(r => r.Tiles)));
        }

        text.AppendLine();
        text.Append("hardest ten:");
        // Equal rates are listed by level number, which keeps the output stable.
        foreach (var r in results.OrderBy(r => r.Rate).ThenBy(r => r.Level).Take(10))
        {
            text.Append(string.Format(inv, " {0} ({1:0.0}%)", r.Level, 100 * r.Rate));
        }

        text.AppendLine();
        return text.ToString();
    }

    public static string Csv(IReadOnlyList<LevelResult> results)
    {
        var text = new StringBuilder("level,tiles,layers,pictures,wins,deals,features\n");
        foreach (var r in results)
        {
            // Wins and deals are stored rather than the rate, and the field order has to follow
            // the header.
            text.Append(CultureInfo.InvariantCulture, $"{r.Level},{r.Tiles},{r.Layers},{r.Pictures},{r.Wins},{r.Deals},\"{r.Features}\"\n");
        }

        return text.ToString();
    }
}
