/*
 * Draws the measured win rates of a level set as one SVG text, next to the aimed rates and the
 * tile counts. Two local functions map a level number and a rate to pixels, and the bars, lines
 * and curves share them, so they stay aligned. SVG paints in document order, so the bars come
 * first and the measured curve last, on top. Levels are placed by their number against the count
 * of results, so the numbers are expected to run from 1 to that count.
 */
using System.Globalization;
using System.Text;

namespace Kashi.LevelForge.Report;

/// <summary>The difficulty curve as an SVG picture: win rate per level over bars of the tile counts.</summary>
internal static class CurvePlot
{
    private const int Width = 1500;
    private const int Height = 560;
    private const int Left = 60;
    private const int Right = 20;
    private const int Top = 40;
    private const int Bottom = 50;

    public static string Svg(IReadOnlyList<LevelResult> results, Func<int, double> aim, double floor, double earlyFloor)
    {
        var inv = CultureInfo.InvariantCulture;
        var svg = new StringBuilder();
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        var count = Math.Max(1, results.Count);
        // At least 1, because the bar heights divide by it and levels may hold no tiles.
        var maxTiles = Math.Max(1, results.Max(r => r.Tiles));
        // The half step centres a level in its column: with 300 levels a column is 1420 / 300 =
        // 4.7 pixels wide, and level 1 sits at about 62.4.
        double X(double level) => Left + ((level - 0.5) / count * plotW);
        // SVG counts y downward, so the rate is turned over: 1 gives 40, the top of the plot, and
        // 0 gives 510, its bottom.
        double Y(double rate) => Top + ((1 - rate) * plotH);

        // The invariant culture matters in the whole drawing: a decimal comma would break the
        // coordinates.
        svg.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"#fffaf2\"/>\n");
        svg.Append(inv, $"<text x=\"{Left}\" y=\"24\" font-size=\"16\" fill=\"#4a3b2a\">First-try win rate per level: measured (green), aimed at (yellow, dashed), limits (red); tile count in bars (full height = {maxTiles} tiles)</text>\n");
        // Leaves a gap of one pixel between bars, 3.7 pixels wide for 300 levels, but never goes
        // below one pixel in a large set.
        var barW = Math.Max(1.0, (double)plotW / count - 1);
        foreach (var r in results)
        {
            var h = (double)r.Tiles / maxTiles * plotH;
            svg.Append(inv, $"<rect x=\"{X(r.Level) - (barW / 2):0.0}\" y=\"{Top + plotH - h:0.0}\" width=\"{barW:0.0}\" height=\"{h:0.0}\" fill=\"#eadcc6\" stroke=\"none\"/>\n");
        }

        for (var tick = 0; tick <= 10; tick++)
        {
            var y = Y(tick / 10.0);
            svg.Append(inv, $"<line x1=\"{Left}\" y1=\"{y:0.0}\" x2=\"{Width - Right}\" y2=\"{y:0.0}\" stroke=\"#d8cbb8\" stroke-width=\"0.5\"/>\n");
            svg.Append(inv, $"<text x=\"{Left - 8}\" y=\"{y + 4:0.0}\" text-anchor=\"end\" fill=\"#6b5a45\">{tick * 10}%</text>\n");
        }

        for (var level = 10; level <= count; level += 10)
        {
            svg.Append(inv, $"<text x=\"{X(level):0.0}\" y=\"{Height - Bottom + 18}\" text-anchor=\"middle\" fill=\"#6b5a45\">{level}</text>\n");
        }

        svg.Append(inv, $"<line x1=\"{Left}\" y1=\"{Y(floor):0.0}\" x2=\"{Width - Right}\" y2=\"{Y(floor):0.0}\" stroke=\"#c0392b\" stroke-dasharray=\"6 4\"/>\n");
        // The early limit ends at 10.5, the border between the columns of levels 10 and 11.
        svg.Append(inv, $"<line x1=\"{Left}\" y1=\"{Y(earlyFloor):0.0}\" x2=\"{X(10.5):0.0}\" y2=\"{Y(earlyFloor):0.0}\" stroke=\"#c0392b\" stroke-dasharray=\"6 4\"/>\n");
        svg.Append("<polyline fill=\"none\" stroke=\"#d4a017\" stroke-width=\"1.2\" stroke-dasharray=\"3 2\" points=\"");
        foreach (var r in results)
        {
            svg.Append(inv, $"{X(r.Level):0.0},{Y(aim(r.Level)):0.0} ");
        }

        svg.Append("\"/>\n");
        svg.Append("<polyline fill=\"none\" stroke=\"#2e7d6b\" stroke-width=\"1.6\" points=\"");
        foreach (var r in results)
        {
            svg.Append(inv, $"{X(r.Level):0.0},{Y(r.Rate):0.0} ");
        }

        svg.Append("\"/>\n");
        svg.Append(inv, $"<text x=\"{(Left + Width) / 2}\" y=\"{Height - 12}\" text-anchor=\"middle\" fill=\"#4a3b2a\">level</text>\n");
        svg.Append("</svg>\n");
        return svg.ToString();
    }
}
