/*
 * Checks how textures are written to and read from image files, with and without encryption. Each
 * test works in its own temporary folder under a master key that the constructor sets, since the
 * encrypting test passes no key of its own. Files are written by the code under test and then
 * judged by their first bytes or by loading them back. Dispose clears the key, which is static
 * state that would otherwise reach other tests.
 */
using Kashi.Engine.Drawing;
using Kashi.Game.Core.Files;

namespace Kashi.Game.Tests.Core.Util;

public sealed class FileUtilsImagesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kashi-images-").FullName;

    public FileUtilsImagesTests() => GameFiles.SetMasterKey("0123456789abcdefFEDCBA9876543210");

    public void Dispose()
    {
        GameFiles.ClearMasterKey();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// An explicit format wins over the extension, so a.jpg saved as PNG holds PNG bytes. Auto
    /// gives PNG for .png in either letter case and JPEG for other names here, .cache included. The
    /// cache folder does not exist beforehand, so saving must create it.
    /// </summary>
    [Theory]
    [InlineData("a.png", ImageFormat.Auto, true)]
    [InlineData("a.PNG", ImageFormat.Auto, true)]
    [InlineData("a.jpg", ImageFormat.Auto, false)]
    [InlineData("a.cache", ImageFormat.Auto, false)]
    [InlineData("a.jpg", ImageFormat.PNG, true)]
    [InlineData("a.png", ImageFormat.JPG, false)]
    public void SaveTexture_picks_png_or_jpeg(string name, ImageFormat format, bool png)
    {
        var path = Path.Combine(folder, "cache", name);

        GameFiles.SaveTexture(path, Texture.Solid(4, 3, new Color(1f, 0.5f, 0f, 1f)), format, 90, encrypt: false);

        var bytes = File.ReadAllBytes(path);
        // The file signature is compared, not the name: four bytes for PNG, three for JPEG.
        Assert.Equal(png ? new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' } : [0xFF, 0xD8, 0xFF], bytes[..(png ? 4 : 3)]);
    }

    [Fact]
    public void LoadTexture_without_a_texture_makes_one_named_after_the_file()
    {
        var path = Path.Combine(folder, "promo.png");
        GameFiles.SaveTexture(path, Texture.Solid(5, 2, new Color(0f, 0f, 1f, 1f)), ImageFormat.PNG, 100, encrypt: false);

        var loaded = GameFiles.LoadTexture(path, null, decrypt: false)!;

        Assert.Equal(("promo", 5, 2), (loaded.Name, loaded.Width, loaded.Height));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, loaded.Pixels[..4].ToArray());
        Assert.Null(GameFiles.LoadTexture(Path.Combine(folder, "missing.png"), null, false));
    }

    [Fact]
    public void An_enciphered_image_loads_only_when_deciphered()
    {
        var path = Path.Combine(folder, "secret.png");
        // The existing texture is black and the saved one white, so a first byte of 255 shows that
        // the loaded pixels were put into the same object.
        var existing = Texture.Solid(3, 3, new Color(0f, 0f, 0f, 1f), "kept");
        GameFiles.SaveTexture(path, Texture.Solid(3, 3, new Color(1f, 1f, 1f, 1f)), ImageFormat.Auto, 100, encrypt: true);

        Assert.Null(GameFiles.LoadTexture(path, null, decrypt: false));
        var loaded = GameFiles.LoadTexture(path, existing, decrypt: true);

        Assert.Same(existing, loaded);
        Assert.Equal(255, existing.Pixels[0]);
    }

    [Fact]
    public void SaveTextureAsync_reports_through_its_callback()
    {
        var results = new List<bool>();
        var path = Path.Combine(folder, "shot.png");

        // With asynchronous false the callback has run by the time the call returns, so both
        // results can be checked at once and in order. A null texture reports false and leaves the
        // file from the first call readable.
        GameFiles.SaveTextureAsync(Texture.Solid(2, 2, new Color(1f, 0f, 0f, 1f)), path, asynchronous: false, results.Add);
        GameFiles.SaveTextureAsync(null, path, asynchronous: false, results.Add);

        Assert.Equal([true, false], results);
        Assert.Equal(2, GameFiles.LoadTexture(path, null, false)!.Width);
    }
}
