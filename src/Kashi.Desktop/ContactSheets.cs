using System.Globalization;
using SkiaSharp;

namespace Kashi.Desktop;

/// <summary>
/// Screens the autoplayer meets, one capture per distinct screen, laid out twelve to a sheet so one look
/// shows them all: <c>screens/NNN.png</c>, <c>sheet-NN.png</c> and an index of what each cell shows.
/// </summary>
internal sealed class ContactSheets(string folder)
{
    private const int Columns = 4;
    private const int Rows = 3;
    private const int CellWidth = 360;
    private const int CellHeight = 640;
    private const int Gap = 12;

    private readonly List<(string File, string Screen)> shots = new();

    public int Count => shots.Count;

    // Two looks count as the same screen when fewer than this share of pixels moved (a drifting cloud, a caret).
    private const double RestingShare = 0.002;
    private const int ChannelTolerance = 24;
    private byte[]? lastLook;
    private int stillLooks;

    /// <summary>Whether the window showed the same at the last three looks: the screen has settled (an icon waiting to fly is not yet).</summary>
    public bool Rests()
    {
        var probe = Path.Combine(folder, "look.png");
        if (!(Kashi.Engine.Hosting.App.CaptureScreen?.Invoke(probe) ?? false))
        {
            return true;
        }

        using var look = SKBitmap.Decode(probe);
        if (look is null)
        {
            return true;
        }

        var pixels = look.Bytes;
        var before = lastLook;
        lastLook = pixels;
        if (before is null || before.Length != pixels.Length)
        {
            stillLooks = 0;
            return false;
        }

        var moved = 0;
        var bytesPerPixel = Math.Max(1, look.BytesPerPixel);
        for (var i = 0; i + bytesPerPixel <= pixels.Length; i += bytesPerPixel)
        {
            for (var c = 0; c < bytesPerPixel; c++)
            {
                if (Math.Abs(pixels[i + c] - before[i + c]) > ChannelTolerance)
                {
                    moved++;
                    break;
                }
            }
        }

        stillLooks = moved <= pixels.Length / bytesPerPixel * RestingShare ? stillLooks + 1 : 0;
        return stillLooks >= 2;
    }

    /// <summary>Captures what the window shows now as the next screen.</summary>
    public void Capture(string screen)
    {
        var file = Path.Combine(folder, "screens", string.Create(CultureInfo.InvariantCulture, $"{shots.Count + 1:000}.png"));
        if (Kashi.Engine.Hosting.App.CaptureScreen?.Invoke(file) ?? false)
        {
            shots.Add((file, screen));
        }
    }

    /// <summary>Writes the sheets and their index; returns the number of sheets.</summary>
    public int Write()
    {
        Directory.CreateDirectory(folder);
        var perSheet = Columns * Rows;
        var index = new List<string>();
        var sheets = 0;
        for (var start = 0; start < shots.Count; start += perSheet)
        {
            sheets++;
            using var sheet = new SKBitmap((Columns * (CellWidth + Gap)) + Gap, (Rows * (CellHeight + Gap)) + Gap);
            using (var canvas = new SKCanvas(sheet))
            {
                canvas.Clear(new SKColor(0x30, 0x30, 0x30));
                for (var i = start; i < Math.Min(start + perSheet, shots.Count); i++)
                {
                    var cell = i - start;
                    var x = Gap + (cell % Columns * (CellWidth + Gap));
                    var y = Gap + (cell / Columns * (CellHeight + Gap));
                    using var shot = SKImage.FromEncodedData(shots[i].File);
                    if (shot is not null)
                    {
                        canvas.DrawImage(shot, new SKRect(x, y, x + CellWidth, y + CellHeight), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                    }

                    index.Add(string.Create(CultureInfo.InvariantCulture, $"sheet {sheets:00} cell {cell + 1:00} ({Path.GetFileName(shots[i].File)}): {shots[i].Screen}"));
                }
            }

            using var image = SKImage.FromBitmap(sheet);
            using var png = image.Encode(SKEncodedImageFormat.Png, 90);
            using var output = File.Create(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"sheet-{sheets:00}.png")));
            png.SaveTo(output);
        }

        File.WriteAllLines(Path.Combine(folder, "index.txt"), index);
        File.Delete(Path.Combine(folder, "look.png"));
        return sheets;
    }
}
