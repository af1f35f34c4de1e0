/*
 * Follows a texture's pixels through memory: held, dropped after upload, and made again from a
 * source callback when next read. The tests play the device's part by calling Uploaded and setting
 * the device fields themselves, and count calls to the source to show when it is used.
 */
using Kashi.Engine.Drawing;

namespace Kashi.Engine.Tests.Drawing;

public sealed class TexturePixelsTests
{
    [Fact]
    public void ReleasedPixels_GoOnceUploaded_AndComeBackFromTheirSourceWhenRead()
    {
        var red = Texture.Solid(4, 2, new Color(1, 0, 0)).Pixels.ToArray();
        // The texture gets its own copy, so the comparison with red below does not compare an
        // array with itself.
        var texture = new Texture(4, 2, red.ToArray(), "atlas");
        var reads = 0;
        texture.ReleasePixelsAfterUpload(() =>
        {
            reads++;
            return red.ToArray();
        });
        Assert.True(texture.HasPixelsInMemory);

        texture.Uploaded();
        Assert.False(texture.HasPixelsInMemory);
        Assert.Equal(0, reads);
        Assert.Equal(new Color(1, 0, 0), texture.GetPixel(3, 1));
        Assert.Equal(red, texture.Pixels.ToArray());
        // GetPixel brought the pixels back, and reading Pixels afterwards used them without a
        // second call.
        Assert.Equal(1, reads);
    }

    [Fact]
    public void PixelsWithoutASource_StayAfterUpload_AndASourceOfTheWrongSizeIsRefused()
    {
        var kept = Texture.Solid(2, 2, Color.White);
        kept.Uploaded();
        Assert.True(kept.HasPixelsInMemory);

        var bad = Texture.Solid(2, 2, Color.White);
        bad.ReleasePixelsAfterUpload(() => new byte[4]);
        bad.Uploaded();
        // The source gives 4 bytes where 2 * 2 * 4 = 16 are needed. The error comes at the read,
        // since Uploaded does not call the source.
        Assert.Throws<InvalidOperationException>(() => bad.GetPixel(0, 0));
    }

    [Fact]
    public void PixelsOnDemand_AreMadeOnlyWhenFirstRead_AndLeaveAgainOnceUploaded()
    {
        var blue = Texture.Solid(3, 2, new Color(0, 0, 1)).Pixels.ToArray();
        var reads = 0;
        var texture = new Texture(3, 2, () =>
        {
            reads++;
            return blue.ToArray();
        }, "landscape");
        Assert.False(texture.HasPixelsInMemory);
        Assert.Equal(0, reads);

        Assert.Equal(blue, texture.Pixels.ToArray());
        Assert.Equal(1, reads);
        texture.Uploaded();
        Assert.False(texture.HasPixelsInMemory);
        Assert.Equal(new Color(0, 0, 1), texture.GetPixel(2, 1));
        // The upload dropped the pixels again, so this read needed a second call.
        Assert.Equal(2, reads);
    }

    [Fact]
    public void ADeviceCopyLetGo_IsMadeAgainOnTheNextDraw_OnlyForPixelsThatCanBeMadeAgain()
    {
        var green = Texture.Solid(2, 2, new Color(0, 1, 0)).Pixels.ToArray();
        var landscape = new Texture(2, 2, () => green.ToArray(), "landscape");
        var drawnOnly = Texture.Solid(2, 2, Color.White);
        foreach (var t in new[] { landscape, drawnOnly })
        {
            // Reading first makes the landscape's pixels, as a device must before it can upload
            // them.
            _ = t.Pixels;
            t.DeviceHandle = new object();
            t.DeviceVersion = t.Version;
            t.Uploaded();
            t.ReleaseDeviceCopy();
        }

        // The device no longer holds it and uploads it again when it is next drawn, from its source.
        Assert.Null(landscape.DeviceHandle);
        // Differing versions mark the device copy as out of date.
        Assert.NotEqual(landscape.Version, landscape.DeviceVersion);
        Assert.False(landscape.IsDisposed);
        Assert.Equal(green, landscape.Pixels.ToArray());
        // Pixels with no source to make them again from keep their device copy.
        Assert.NotNull(drawnOnly.DeviceHandle);
        Assert.Equal(drawnOnly.Version, drawnOnly.DeviceVersion);
    }
}
