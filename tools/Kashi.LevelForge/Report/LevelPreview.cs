/*
 * Draws one level text as an SVG picture seen from above. Svg parses the text, builds the graph so
 * that each tile knows whether it is free, fits the canvas around the records and paints them in
 * list order, later ones over earlier ones. The level number is used only in the caption.
 */
using System.Globalization;
using System.Text;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;

namespace Kashi.LevelForge.Report;

/// <summary>A quick look at a level: every record's rectangle, lower layers darker, free tiles outlined, doors in red.</summary>
internal static class LevelPreview
{
    private const double Pixels = 40; // per world unit

    public static string Svg(string text, int number)
    {
        var inv = CultureInfo.InvariantCulture;
        var level = BoardModel.ParseLevel(text, byFeature: true) ?? new LevelData();
        var model = new BoardModel { Level = level, PlayMode = true };
        model.BuildGraph(true);
        var point = level.Point;
        var svg = new StringBuilder();
        // Min and Max below throw on an empty list, so a level without records, or one that parses
        // to null, returns a tiny blank picture.
        if (point.Count == 0)
        {
            return "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"/>\n";
        }

        // Bounds reach 0.7 of the scale from each centre plus half a world unit, which is 20
        // pixels of margin.
        var minX = point.Min(t => t.x - (t.scale_x * 0.7)) - 0.5;
        var maxX = point.Max(t => t.x + (t.scale_x * 0.7)) + 0.5;
        var minY = point.Min(t => t.y - (t.scale_y * 0.7)) - 0.5;
        var maxY = point.Max(t => t.y + (t.scale_y * 0.7)) + 0.5;
        var w = (maxX - minX) * Pixels;
        // The extra 30 pixels hold the caption; each tile's y is moved down by the same amount.
        var h = ((maxY - minY) * Pixels) + 30;
        svg.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w:0}\" height=\"{h:0}\" font-family=\"sans-serif\">\n");
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"#5b8a72\"/>\n");
        svg.Append(inv, $"<text x=\"8\" y=\"20\" fill=\"white\" font-size=\"14\">level {number}: {point.Count} records</text>\n");
        foreach (var tile in point)
        {
            var size = tile.scale_x * BoardModel.TileUnit * Pixels;
            var x = ((tile.x - minX) * Pixels) - (size / 2);
            // World y grows upward and SVG y downward, so the distance is taken from maxY.
            var y = ((maxY - tile.y) * Pixels) - (size / 2) + 30;
            var shade = tile.IsActive ? "#fff4dc" : "#c9b48f";
            var fill = tile.Type == SpecialTileKind.Key ? "#c0392b" : shade;
            var stroke = tile.IsActive ? "#3a2a14" : "#7a6040";
            // Each side is drawn one pixel inward, which leaves a two-pixel gap between touching
            // tiles.
            svg.Append(inv, $"<rect x=\"{x + 1:0.0}\" y=\"{y + 1:0.0}\" width=\"{size - 2:0.0}\" height=\"{size - 2:0.0}\" rx=\"6\" fill=\"{fill}\" stroke=\"{stroke}\" stroke-width=\"1.5\" fill-opacity=\"0.95\"/>\n");
        }

        svg.Append("</svg>\n");
        return svg.ToString();
    }
}
