/*
 * Checks the path of a picture from packing into an atlas, through the disk cache, to sprites
 * whose pixels are read on demand. Tests that touch the cache open a CacheFolder first, so their
 * first load is cold, and count calls of a local Build function to tell a cache hit from a
 * rebuild. Pixel checks index a row-major array with four bytes a pixel, in red, green, blue,
 * alpha order. The shared collection keeps these tests from running beside others, since the
 * content folders belong to the process.
 */
using Kashi.Engine.Content;
using SkiaSharp;

namespace Kashi.Engine.Tests.Content;

[Collection(ContentCacheCollection.Name)]
public sealed class AtlasTests : IDisposable
{
    private readonly OwnEngine engine = new();

    /// <summary>
    /// Names the reflection resolver outright, so the expected text comes from reflection and not
    /// from generated metadata.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions ByReflection = new() { WriteIndented = false, TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };

    private static AtlasEntry Square(string name, int size, SKColor color) =>
        new(name, size, size, c => c.Clear(color));

    [Fact]
    public void PacksWithoutOverlapAndKeepsEachPicturesPixels()
    {
        // Sizes cycle from 20 to 80, and the red value i * 8 gives each picture its own colour;
        // the largest, 29 * 8 = 232, still fits a byte.
        var entries = Enumerable.Range(0, 30)
            .Select(i => Square("p" + i, 20 + i % 7 * 10, new SKColor((byte)(i * 8), 100, 200)))
            .ToList();
        var atlas = AtlasBuilder.Build("test", entries, maxWidth: 256);

        var regions = atlas.Regions.ToList();
        Assert.Equal(30, regions.Count);
        foreach (var a in regions)
        {
            Assert.InRange(a.X + a.Width, 0, atlas.Width);
            Assert.InRange(a.Y + a.Height, 0, atlas.Height);
            foreach (var b in regions.Where(r => r.Name != a.Name))
            {
                // Two rectangles are apart if one ends before the other starts on either axis;
                // touching edges count as apart here.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a.Name} overlaps {b.Name}");
            }
        }

        Assert.True(atlas.TryGet("p9", out var p9));
        // Byte offset of the centre pixel of p9, which is 20 + 2 * 10 = 40 wide and has red 9 * 8
        // = 72.
        var offset = ((p9.Y + p9.Height / 2) * atlas.Width + p9.X + p9.Width / 2) * 4;
        Assert.Equal([72, 100, 200, 255], atlas.Pixels[offset..(offset + 4)]);
    }

    /// <summary>
    /// Each row gives a name, the sizes with their counts, and the largest allowed ratio of atlas
    /// area to the pictures' own area.
    /// </summary>
    public static TheoryData<string, (int Width, int Height, int Count)[], float> Mixes => new()
    {
        // The interface skin: one large disc beside many small pieces (shelves left most of it empty).
        { "tall beside small", [(512, 512, 1), (112, 112, 3), (64, 64, 8), (160, 176, 2), (96, 104, 6), (64, 32, 2), (72, 72, 1)], 1.25f },
        // A town's pictures with its plot, glow and pips: a last row half full is not a second atlas.
        { "squares and a few others", [(192, 192, 43), (256, 128, 1), (128, 128, 1), (40, 40, 2)], 1.15f },
        { "one picture", [(540, 960, 1)], 1.01f },
    };

    /// <summary>The atlas stays close to the pictures' own area (with their gutters), and no two overlap.</summary>
    [Theory]
    [MemberData(nameof(Mixes))]
    public void PacksMixedSizesTightly(string mix, (int Width, int Height, int Count)[] sizes, float most)
    {
        // The names combine group and index, so they stay unique; the overlap check below tells
        // regions apart by name.
        var entries = sizes.SelectMany((s, k) => Enumerable.Range(0, s.Count).Select(i => Square($"{k}-{i}", 1, SKColors.Red) with { Width = s.Width, Height = s.Height })).ToList();
        var atlas = AtlasBuilder.Build(mix, entries);

        var g = AtlasBuilder.Gutter;
        // Counts one gutter to the right and below for each picture. The upper bound then adds
        // (width + height) * gutter for the atlas's outer edge. For one 540 by 960 picture with
        // gutter g on all sides, the edge adds g * (1500 + 3g), within the allowance of g * (1500
        // + 4g).
        var own = entries.Sum(e => (long)(e.Width + g) * (e.Height + g));
        Assert.InRange((long)atlas.Width * atlas.Height, own, (long)(own * most) + ((atlas.Width + atlas.Height) * g));
        var regions = atlas.Regions.ToList();
        foreach (var a in regions)
        {
            Assert.True(a.X >= g && a.Y >= g && a.X + a.Width + g <= atlas.Width && a.Y + a.Height + g <= atlas.Height, $"{a.Name} leaves no gutter at the edge");
            foreach (var b in regions.Where(r => r.Name != a.Name))
            {
                // Stricter than plain overlap: a full gutter must lie between neighbours, so that
                // filtering at one picture's edge does not pick up the next.
                var apart = a.X + a.Width + g <= b.X || b.X + b.Width + g <= a.X || a.Y + a.Height + g <= b.Y || b.Y + b.Height + g <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} share their gutter");
            }
        }
    }

    [Fact]
    public void WarmStartReadsTheCacheInsteadOfRendering()
    {
        using var folder = new CacheFolder();
        var renders = 0;
        AtlasImage Build()
        {
            renders++;
            return AtlasBuilder.Build("warm", [Square("a", 16, SKColors.Red) with { BorderLeft = 4, BorderTop = 5 }, Square("b", 8, SKColors.Blue)]);
        }

        // The first call builds and stores, the second finds the same key and skips Build, and the
        // third has a new key and builds again, which makes two renders.
        var cold = AtlasCache.LoadOrBuild("warm", "key-1", Build);
        var warm = AtlasCache.LoadOrBuild("warm", "key-1", Build);
        var changed = AtlasCache.LoadOrBuild("warm", "key-2", Build);

        Assert.Equal(2, renders);
        Assert.False(cold.FromCache);
        Assert.True(warm.FromCache);
        Assert.False(changed.FromCache);
        Assert.Equal(cold.Pixels, warm.Pixels);
        // Borders are not in the pixels, so this shows that they survive the trip through the
        // stored index.
        Assert.True(warm.TryGet("a", out var a));
        Assert.Equal((4, 5), (a.BorderLeft, a.BorderTop));
    }

    [Fact]
    public void TheIndexIsWrittenAndReadAsTheReflectionSerializerDidIt()
    {
        using var folder = new CacheFolder();
        // The name has non-ASCII letters and quotes to exercise JSON escaping, and the four
        // borders differ so that swapped members would show.
        AtlasImage Build() => AtlasBuilder.Build("index", [Square("plain", 8, SKColors.Red), Square("پنل \"sliced\"", 24, SKColors.Blue) with { BorderLeft = 4, BorderBottom = 3, BorderRight = 2, BorderTop = 1 }]);
        var cold = AtlasCache.LoadOrBuild("index", "k", Build);
        // Single also asserts that one atlas leaves exactly one index file in the fresh folder.
        var index = Directory.GetFiles(folder.Path, "*.json", SearchOption.AllDirectories).Single();
        // What the game wrote with the serializer's reflection over the same record (its members in that order).
        var before = System.Text.Json.JsonSerializer.Serialize(
            new { cold.Width, cold.Height, Regions = cold.Regions.ToList() },
            ByReflection);
        Assert.Equal(before, File.ReadAllText(index));

        // An index kept by a build from before reads back whole.
        File.WriteAllText(index, before);
        // The builder throws, so a cache miss fails the test instead of being hidden by a silent
        // rebuild.
        var warm = AtlasCache.LoadOrBuild("index", "k", () => throw new InvalidOperationException("read from the cache, not built"));
        Assert.True(warm.FromCache);
        // Sorting both sides by name compares the regions' contents without depending on their
        // order.
        Assert.Equal(cold.Regions.OrderBy(r => r.Name, StringComparer.Ordinal), warm.Regions.OrderBy(r => r.Name, StringComparer.Ordinal));
    }

    /// <summary>
    /// The marks #W, #H, #X and #Y are replaced by the real values of the built atlas, so a refused
    /// row is refused for its own defect: cut-off text, regions that are null or not a list, a
    /// region without a name, a width given as text, a zero width, or no object at the top.
    /// </summary>
    [Theory]
    // Members the game does not know are passed over.
    [InlineData("""{"Width":#W,"Height":#H,"Later":{"a":[1,2]},"Regions":[{"Name":"a","X":#X,"Y":#Y,"Width":8,"Height":8,"Kind":null}]}""", true)]
    [InlineData("""{"Width":#W,"Height":#H,"Regions":[{"Name":"a","X":#X,"Y":#Y,"Width":8,"Height":8}""", false)]
    [InlineData("""{"Width":#W,"Height":#H,"Regions":null}""", false)]
    [InlineData("""{"Width":#W,"Height":#H,"Regions":{"Name":"a"}}""", false)]
    [InlineData("""{"Width":#W,"Height":#H,"Regions":[{"X":#X,"Y":#Y,"Width":8,"Height":8}]}""", false)]
    [InlineData("""{"Width":"#W","Height":#H,"Regions":[]}""", false)]
    [InlineData("""{"Width":0,"Height":#H,"Regions":[]}""", false)]
    [InlineData("""[]""", false)]
    [InlineData("", false)]
    public void AnIndexThatDoesNotReadHasItsAtlasBuiltAgain(string index, bool read)
    {
        using var folder = new CacheFolder();
        var renders = 0;
        AtlasImage Build()
        {
            renders++;
            return AtlasBuilder.Build("odd", [Square("a", 8, SKColors.Red)]);
        }

        var cold = AtlasCache.LoadOrBuild("odd", "k", Build);
        Assert.True(cold.TryGet("a", out var a));
        var file = Directory.GetFiles(folder.Path, "*.json", SearchOption.AllDirectories).Single();
        // Just the index is replaced; the picture file stays as written, so a rebuild can come
        // from nothing but the index.
        File.WriteAllText(file, index.Replace("#W", $"{cold.Width}").Replace("#H", $"{cold.Height}").Replace("#X", $"{a.X}").Replace("#Y", $"{a.Y}"));
        var again = AtlasCache.LoadOrBuild("odd", "k", Build);
        Assert.Equal(read, again.FromCache);
        Assert.Equal(read ? 1 : 2, renders);
        Assert.True(again.TryGet("a", out var back));
        // Holds in both cases, because building the same entry again gives the same layout.
        Assert.Equal(a, back);
    }

    [Theory]
    // Every picture drawn: the second start reads the atlas back.
    [InlineData("2b50", true)]
    // A picture the artwork package could not give: its placeholder is used but never kept.
    [InlineData("fffff", false)]
    public void AnAtlasWithAPlaceholderForMissingArtworkIsNotKept(string second, bool keptForTheNextStart)
    {
        // Without the artwork package the row that expects a kept atlas could not hold, so its
        // absence is reported here first.
        Assert.NotNull(ContentPackages.EmojiFolder);
        using var folder = new CacheFolder();
        IReadOnlyList<(string, string)> pictures = [("heart", "2764"), ("other", second)];
        var cold = ContentAtlases.BuildPictures("gaps", pictures, 32, 2);
        var warm = ContentAtlases.BuildPictures("gaps", pictures, 32, 2);
        Assert.False(cold.FromCache);
        Assert.Equal(keptForTheNextStart, warm.FromCache);
        // The picture is present under its name in either case; a placeholder changes whether the
        // atlas is stored, not what it contains.
        Assert.True(warm.Contains("other"));
    }

    [Fact]
    public void CorruptCacheIsRebuilt()
    {
        using var folder = new CacheFolder();
        var renders = 0;
        AtlasImage Build()
        {
            renders++;
            return AtlasBuilder.Build("bad", [Square("a", 16, SKColors.Red)]);
        }

        AtlasCache.LoadOrBuild("bad", "k", Build);
        // The index stays valid, so the rebuild must come from the picture failing to decode.
        foreach (var png in Directory.GetFiles(folder.Path, "*.png", SearchOption.AllDirectories))
        {
            File.WriteAllText(png, "not a picture");
        }

        var again = AtlasCache.LoadOrBuild("bad", "k", Build);
        Assert.Equal(2, renders);
        Assert.True(again.Contains("a"));
    }

    [Fact]
    public void GameArtHasEnoughDistinctTilesAndEveryIconTheInterfaceNeeds()
    {
        Assert.True(GameArt.Tiles.Count >= 40);
        Assert.Equal(GameArt.Tiles.Count, GameArt.Tiles.Select(t => t.CodePoints).Distinct().Count());
        // A tile that looked like an icon could confuse the player, so the two sets may share no
        // code.
        Assert.Empty(GameArt.Tiles.Select(t => t.CodePoints).Intersect(GameArt.Icons.Select(i => i.CodePoints)));
        foreach (var name in new[] { "coin", "heart", "star", "badge", "lock", "gift", "chest", "clock", "booster_undo", "booster_shuffle", "booster_magnet" })
        {
            Assert.Contains(GameArt.Icons, i => i.Name == name);
        }

        var folder = ContentPackages.EmojiFolder;
        Assert.NotNull(folder);
        // The whole code is used as the file name, so an entry here with a part after an @ sign
        // would not be found.
        Assert.All(GameArt.Tiles.Concat(GameArt.Icons), p => Assert.True(File.Exists(Path.Combine(folder, p.CodePoints + ".svg")), p.Name));
    }

    [Theory]
    // The canoe's band of sea is its lowest third: the part above it keeps the boat and leaves the sea.
    [InlineData("1f6f6", true)]
    [InlineData("1f6f6@0,0,36,24", false)]
    public void APictureCodeMayNameThePartOfItsArtworkToDraw(string code, bool sea)
    {
        using var folder = new CacheFolder();
        var atlas = ContentAtlases.BuildPictures("part-test", [("boat", code)], 64, 2);
        var region = atlas.Regions.Single(r => r.Name == "boat");
        var blue = 0;
        for (var y = region.Y; y < region.Y + region.Height; y++)
        {
            for (var x = region.X; x < region.X + region.Width; x++)
            {
                var i = (y * atlas.Width + x) * 4;
                // Counts nearly opaque pixels within 24 of the sea colour 55ACEE in each channel,
                // which tolerates antialiasing and small rendering differences.
                if (atlas.Pixels[i + 3] > 200 && Math.Abs(atlas.Pixels[i] - 0x55) < 24 && Math.Abs(atlas.Pixels[i + 1] - 0xAC) < 24 && Math.Abs(atlas.Pixels[i + 2] - 0xEE) < 24)
                {
                    blue++;
                }
            }
        }

        Assert.Equal(sea, blue > 50);
        // Guards the row that expects no sea: an empty region would also have no blue pixels.
        Assert.True(Opaque(atlas, region) > 300, "the boat is drawn");
    }

    /// <summary>
    /// One row has three numbers and the other a letter; both must fail while the code is parsed,
    /// before any drawing.
    /// </summary>
    [Theory]
    [InlineData("1f6f6@0,0,36")]
    [InlineData("1f6f6@a,0,36,24")]
    public void APictureCodeWithAPartThatIsNotFourNumbersIsRefused(string code) =>
        Assert.Throws<FormatException>(() => SvgArt.ParseCode(code));

    [Fact]
    public void TileAtlasPicturesHaveInk()
    {
        using var folder = new CacheFolder();
        var atlas = ContentAtlases.BuildPictures("tiles-test", GameArt.Tiles.Take(6).ToList(), 64, 4);
        foreach (var region in atlas.Regions)
        {
            var centre = ((region.Y + region.Height / 2) * atlas.Width + region.X + region.Width / 2) * 4;
            var corner = (region.Y * atlas.Width + region.X) * 4;
            // A picture may be hollow in the middle, so enough opaque pixels elsewhere also count
            // as ink. The corner must stay clear.
            Assert.True(atlas.Pixels[centre + 3] > 0 || Opaque(atlas, region) > 200, region.Name);
            Assert.Equal(0, atlas.Pixels[corner + 3]);
        }
    }

    [Fact]
    public void TileAtlasCarriesTheTileFacesBesideThePictures()
    {
        using var folder = new CacheFolder();
        // The extra entries are packed into the same atlas as the pictures, so both kinds are
        // found by name in one image.
        var atlas = ContentAtlases.BuildPictures("tiles-faces", GameArt.Tiles.Take(2).ToList(), 64, 4, SkinArt.TileEntries());
        Assert.True(atlas.Contains("tile_face"));
        Assert.True(atlas.Contains("tile_shadow"));
        Assert.True(atlas.Contains(GameArt.Tiles[0].Name));
    }

    /// <summary>
    /// Kept out of line so that no reference to the built image lingers in the test's own stack
    /// frame, where it could keep the pixels alive through the forced collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Kashi.Engine.Drawing.SpriteAtlas OnDevice(Func<AtlasImage> build) => ContentSprites.ToSpritesOnDevice(build);

    [Fact]
    public void AnAtlasForTheDevice_KeepsNoPixelsOfItsOwn_AndReadsThemAgainOnceTheFirstAreCollected()
    {
        var builds = 0;
        AtlasImage Build()
        {
            builds++;
            return AtlasBuilder.Build("device", [Square("a", 16, SKColors.Red), Square("b", 8, SKColors.Blue)]);
        }

        var sprites = OnDevice(Build);
        // One build is needed up front to learn where the regions lie, even though its pixels are
        // not kept.
        Assert.Equal(1, builds);
        Assert.False(sprites.Texture.HasPixelsInMemory);
        Assert.NotNull(sprites.Get("b"));

        // Nothing holds the pixels read for the sprites: a level that never draws them keeps none.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var a = sprites.Get("a")!.Rect;
        // Reading a pixel after the collection has to call Build again, hence two builds; the
        // offset of 8 is the middle of the 16 pixel square.
        Assert.Equal(Kashi.Engine.Drawing.Color.FromBytes(255, 0, 0), sprites.Texture.GetPixel((int)a.X + 8, (int)a.Y + 8));
        Assert.Equal(2, builds);
    }

    [Fact]
    public void APictureOnDemand_IsBuiltOnlyWhenDrawn_AndRefusesAnAtlasLaidOutOtherwise()
    {
        var builds = 0;
        var sprite = ContentSprites.OnDemand("land", 24, 12, () =>
        {
            builds++;
            return AtlasBuilder.Build("land", [new AtlasEntry("land", 24, 12, c => c.Clear(SKColors.Green))]);
        });
        Assert.Equal(0, builds);
        // The rectangle is known without building because a lone picture sits one gutter in from
        // the left and top.
        Assert.Equal(new Kashi.Engine.Drawing.Rect(AtlasBuilder.Gutter, AtlasBuilder.Gutter, 24, 12), sprite.Rect);
        Assert.False(sprite.Texture.HasPixelsInMemory);

        Assert.Equal(Kashi.Engine.Drawing.Color.FromBytes(0, 128, 0), sprite.Texture.GetPixel(AtlasBuilder.Gutter + 5, AtlasBuilder.Gutter + 5));
        Assert.Equal(1, builds);

        // Another size (or a second picture beside it) would draw the wrong pixels: it fails where it is read.
        var wrong = ContentSprites.OnDemand("land", 24, 12, () => AtlasBuilder.Build("land", [Square("land", 24, SKColors.Green)]));
        // Creating the sprite succeeds, since nothing is built yet; the mismatch of 24 by 24
        // against the promised 24 by 12 appears at the first pixel read.
        Assert.Throws<InvalidOperationException>(() => wrong.Texture.GetPixel(0, 0));
    }

    /// <summary>
    /// Counts the region's pixels that are more than half opaque, leaving out faint antialiased
    /// edges.
    /// </summary>
    private static int Opaque(AtlasImage atlas, AtlasRegion region)
    {
        var count = 0;
        for (var y = region.Y; y < region.Y + region.Height; y++)
        {
            for (var x = region.X; x < region.X + region.Width; x++)
            {
                if (atlas.Pixels[(y * atlas.Width + x) * 4 + 3] > 128)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Dispose() => engine.Dispose();
}
