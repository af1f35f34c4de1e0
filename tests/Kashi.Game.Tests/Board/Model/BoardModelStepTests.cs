/*
 * Drives the model's asynchronous steps, loading, graph building, dealing, match search, printing
 * and file saving, through a host that plays the role of the main thread. A step hands its work to
 * a worker and publishes the result once the host runs frames, so tests start a step and then use
 * Run to finish it or Step to advance one frame. Between those calls the tests read the live tiles
 * and check that they never show partial results. Order matters: a level is loaded first, then its
 * graph is updated, and then it is set up.
 */
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Tests.Support;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Model;

/// <summary>The step functions: workers watched frame by frame, results published on the main thread.</summary>
public class BoardModelStepTests
{
    [Fact]
    public void A_level_loads_and_sets_up_with_every_picture_in_triples()
    {
        using var host = new BoardHost();
        var board = new BoardModel { PlayMode = true };

        host.Run(board.LoadData(PileText(90), false, false));
        host.Run(board.Update(true));
        host.Run(board.Setup());

        var point = board.Level!.Point;
        Assert.Equal(90, point.Count);
        Assert.All(point, t => Assert.InRange(t.Id, 0, 11));
        // Whole triples are what let the board be cleared, so each picture's count must divide by
        // three.
        Assert.All(PictureCounts(point).Values, n => Assert.Equal(0, n % 3));
        // A tile is active exactly when nothing lies above it. The next check makes sure some
        // tiles are covered, since otherwise the comparison would prove little.
        Assert.Equal(point.Count(t => t.TilesAbove.Count == 0), point.Count(t => t.IsActive));
        Assert.Contains(point, t => !t.IsActive);
    }

    [Fact]
    public void Loading_reads_the_catalogue_and_makes_a_new_token_each_time()
    {
        using var host = new BoardHost();
        var catalogue = new GameLevel { Resources = new SingleLevel(PileText(9)) };
        var board = new BoardModel { Catalogue = catalogue };

        host.Run(board.LoadData(1, false, false));
        var first = board.LoadToken;
        Assert.Equal(9, board.Level!.Point.Count);

        host.Run(board.LoadData(2, false, false));
        // The token changes even though level 2 does not exist in this catalogue. The failed load
        // also clears the level that was there before.
        Assert.NotEqual(first, board.LoadToken);
        Assert.Null(board.Level);
    }

    /// <summary>
    /// The second argument marks a load for the tools, which need an empty level to start from;
    /// play gets null instead.
    /// </summary>
    [Fact]
    public void An_unreadable_text_leaves_an_empty_level_for_the_tools_and_none_for_play()
    {
        using var host = new BoardHost();
        var board = new BoardModel();

        host.Run(board.LoadData("{broken", true, false));
        Assert.NotNull(board.Level);
        Assert.Empty(board.Level.Point);

        host.Run(board.LoadData("{broken", false, false));
        Assert.Null(board.Level);
    }

    [Fact]
    public void An_update_asked_for_during_a_build_waits_for_a_build_that_includes_its_change()
    {
        using var host = new BoardHost();
        // The 600 tiles keep the first build busy while the move is made. The last two tiles
        // overlap at 0.5 apart, with the later one covering the earlier.
        var tiles = Pile(600);
        tiles.Add(Tile(50, 50));
        tiles.Add(Tile(50.5f, 50));
        var board = Make(false, tiles.ToArray());
        var under = board.Level!.Point[^2];

        var first = board.Update(true);
        Assert.True(board.GraphBusy);
        // The cover leaves after the first build has started, so that build may still count it.
        board.MoveTile(board.Level.Point[^1].GenerateId, TilePlace.BAG);
        var second = board.Update(false);

        host.Run(second);
        Assert.True(first.IsCompleted);
        // Finishing the second task must mean that a build begun after the move has been
        // published; otherwise the uncovered tile would stay inactive.
        Assert.True(under.IsActive);
        Assert.Empty(under.TilesAbove);
        Assert.False(board.GraphBusy);
    }

    [Fact]
    public void Taps_during_graph_builds_never_see_a_half_built_graph()
    {
        // Moves tiles and requests updates faster than builds are awaited, checking the published
        // graph after each frame. The bottom layer serves as a fixed reference, because its covers
        // stay in place throughout.
        using var host = new BoardHost();
        var board = Make(false, Pile(1000).ToArray());
        var point = board.Level!.Point;
        host.Run(board.Update(true));

        // The pile's 16 x 16 bottom layer stays covered by its 15 x 15 second layer, which no tap takes.
        const int bottom = 256;
        const int second = 225;
        var steady = point.Take(bottom).ToList();
        // Contact counts are recorded after a complete build, as the lower bound for the checks
        // below.
        var contacts = steady.ToDictionary(t => t.GenerateId, t => t.TilesAround.Count);
        Assert.All(steady, t => Assert.False(t.IsActive));

        var updates = new List<Task>();
        void CheckPublished()
        {
            foreach (var tile in steady)
            {
                Assert.False(tile.IsActive);
                Assert.NotEmpty(tile.TilesAbove);
                // Rack tiles one width away may join the contacts; the steady neighbours never leave.
                Assert.True(tile.TilesAround.Count >= contacts[tile.GenerateId]);
            }

            foreach (var tile in point)
            {
                // If activity and covers were published at different moments, this equality would
                // break for a frame.
                Assert.Equal(tile.TilesAbove.Count == 0, tile.IsActive);
            }
        }

        for (var tap = 0; tap < 40; tap++)
        {
            // Ids below 481 (256 plus 225) belong to the two lowest layers and are never tapped,
            // which keeps the bottom layer covered.
            var free = point.LastOrDefault(t => t.IsActive && t.Status == TilePlace.BOARD && t.GenerateId >= bottom + second);
            if (free is not null)
            {
                board.MoveTile(free.GenerateId, TilePlace.BAG);
            }

            // The task is collected, not awaited, so later taps can arrive while a build is still
            // running.
            updates.Add(board.Update(false));
            host.Step();
            CheckPublished();
        }

        host.Run(Task.WhenAll(updates), CheckPublished);

        // The published graph is the graph of the final state.
        var fresh = Make(false, point.Select(t => t.CloneForTest()).ToArray());
        // A synchronous build on cloned tiles gives the expected graph without touching the live
        // ones.
        fresh.BuildGraph(false);
        Assert.Equal(
            fresh.Level!.Point.Select(t => (t.IsActive, t.TilesAbove.Count, t.TilesAround.Count)),
            point.Select(t => (t.IsActive, t.TilesAbove.Count, t.TilesAround.Count)));
    }

    [Fact]
    public void A_cancelled_model_publishes_no_worker_result()
    {
        using var host = new BoardHost();
        var board = Make(false, Pile(300).ToArray());
        var before = board.Level!.Point.Select(t => t.Id).ToList();

        var deal = board.Shuffle(PictureAssignMode.CompletelyRandom);
        // A deal whose worker ended before this thread went on (a busy machine can hold it that long) was
        // never cancelled and has published, within the call; one still running when the cancel comes is dropped.
        var endedFirst = deal.IsCompleted;
        board.CancelAll();
        host.Run(deal);
        if (endedFirst)
        {
            // A deal that already published has changed the pictures, so the test starts over with
            // a new board that is cancelled before any work begins.
            board = Make(false, Pile(300).ToArray());
            before = board.Level!.Point.Select(t => t.Id).ToList();
            board.CancelAll();
        }

        Assert.Equal(before, board.Level.Point.Select(t => t.Id));
        // Cancelling is lasting: steps started afterwards still run to their end without throwing,
        // but publish nothing.
        host.Run(board.Shuffle(PictureAssignMode.CompletelyRandom));
        Assert.Equal(before, board.Level.Point.Select(t => t.Id));

        host.Run(board.Update(true));
        // The board was made without a graph, so empty contact lists show that the update
        // published none.
        Assert.All(board.Level.Point, t => Assert.Empty(t.TilesAround));

        foreach (var tile in board.Level.Point)
        {
            // Open tiles together with a picture set give Setup something to deal; the ids staying
            // at -1 show that it did not.
            tile.Id = -1;
        }

        board.Level.Tiles = [1, 2];
        host.Run(board.Setup());
        Assert.All(board.Level.Point, t => Assert.Equal(-1, t.Id));

        var loading = new BoardModel();
        loading.CancelAll();
        host.Run(loading.LoadData(PileText(9), false, false));
        Assert.Null(loading.Level);
        // A cancelled search answers with an empty list, not null.
        Assert.Empty(host.Run(board.FindFirstMatches(false))!);
    }

    [Fact]
    public void A_deal_publishes_pictures_and_graph_together()
    {
        using var host = new BoardHost();
        var board = Make(Pile(120).ToArray());
        var before = PictureCounts(board.Level!.Point);

        host.Run(board.Shuffle(PictureAssignMode.InOrderGroupBelowRandom6Matched));

        // A deal only moves pictures between tiles, so the count of each picture stays the same.
        Assert.Equal(before, PictureCounts(board.Level.Point));
        var free = board.Level.Point.Where(t => t.IsActive && t.Status == TilePlace.BOARD);
        // This mode must leave at least two pictures with three or more free tiles each, which
        // makes six tiles that can be matched at once.
        Assert.True(free.GroupBy(t => t.Id).Count(g => g.Count() >= 3) >= 2);
        // Covers must point at tiles of the live level, not at copies a worker may have used.
        Assert.All(board.Level.Point, t => Assert.All(t.TilesAbove, a => Assert.Contains(a, board.Level.Point)));
    }

    /// <summary>
    /// The four tiles stand 2 apart, so none is covered and the three with picture 4 form the
    /// match. The answer has to hold tiles from the level itself, so that callers can act on them.
    /// </summary>
    [Fact]
    public void The_first_match_search_answers_with_the_live_tiles()
    {
        using var host = new BoardHost();
        var board = Make(Tile(0, 0, id: 4), Tile(2, 0, id: 4), Tile(4, 0, id: 4), Tile(6, 0, id: 1));

        var found = host.Run(board.FindFirstMatches(false))!;

        Assert.Equal(3, found.Count);
        Assert.All(found, t => Assert.Contains(t, board.Level!.Point));
    }

    [Fact]
    public void Print_dumps_every_tile_or_one_or_the_holding_row()
    {
        using var host = new BoardHost();
        var board = Make(Tile(0, 0), Tile(0.3f, 0), Tile(0.6f, 0));
        using (var log = new LogCapture())
        {
            host.Run(board.Print(false, -1));
            var dumps = log.Lines.Where(l => l.Text.StartsWith("tile ", StringComparison.Ordinal)).ToList();
            Assert.Equal(3, dumps.Count);
            // Tiles 1 and 2 lie 0.3 and 0.6 away from tile 0, so both overlap it and count as
            // above.
            Assert.Contains("above 2: ", dumps[0].Text, StringComparison.Ordinal);
        }

        using (var log = new LogCapture())
        {
            // The holding row is empty and id 7 does not exist, so neither call writes a tile
            // line. A separate capture keeps the earlier dumps out of this check.
            host.Run(board.Print(true, -1));
            host.Run(board.Print(false, 7));
            Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("tile ", StringComparison.Ordinal));
        }

        using (var log = new LogCapture())
        {
            host.Run(board.Print(false, 1));
            Assert.Single(log.Lines, l => l.Text.StartsWith("tile 1 ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Apple_seeding_raises_a_single_group_to_two_and_turns_other_pictures_into_apples()
    {
        var seeding = new AppleSeeding { Groups = 1 };
        var store = new LevelDataStore();
        for (var i = 0; i < 30; i++)
        {
            // Tiles 0 to 2 are apples with picture 15; the other 27 form nine triples numbered 101
            // to 109.
            store.Point.Add(new StoreValues { Id = i < 3 ? 15 : 100 + (i / 3), x = i * 20000, scale_x = 10000, scale_y = 10000 });
        }

        var level = BoardModel.ParseLevel(System.Text.Json.JsonSerializer.Serialize(store), byFeature: true, apples: seeding)!;

        // ParseLevel writes the raised number back into the seeding object, so the caller can see
        // how many groups were used.
        Assert.Equal(2, seeding.Groups);
        var apples = level.Point.Count(t => BoardModel.IsApplePicture(t.Id));
        // The lower bound of 9 is the level's own three apples plus two groups of three.
        Assert.InRange(apples, 9, 15);
        Assert.All(PictureCounts(level.Point).Values, n => Assert.Equal(0, n % 3));

        // Without the event (the level tools, no seeding) the level keeps its own pictures.
        var plain = BoardModel.ParseLevel(System.Text.Json.JsonSerializer.Serialize(store), byFeature: true)!;
        Assert.Equal(3, plain.Point.Count(t => BoardModel.IsApplePicture(t.Id)));
    }

    [Fact]
    public void Level_tools_files_are_written_only_for_whole_triples_and_read_back_by_an_editor_load()
    {
        using var host = new BoardHost();
        var folder = Directory.CreateTempSubdirectory("kashi-editor-").FullName + Path.DirectorySeparatorChar;
        try
        {
            var store = new LevelDataStore { Tiles = [4], Clock = 12, Version = "1", Creator = "tools" };
            // The values test the round trip: a zero, a negative with a fraction to cut, and a
            // number near the top of the int range.
            foreach (var x in new[] { 0f, -12345.9f, 2_000_000_000f })
            {
                store.Point.Add(new StoreValues { Id = 4, x = x, y = 9999, scale_x = 10000, scale_y = 10000, SpecialType = 2 });
            }

            var board = Make(false, Tile(0, 0), Tile(2, 0));
            board.EditorFolder = folder;
            // The triple check looks at the board's own two tiles, not at the store, which already
            // has three. A refused save must leave no file behind.
            Assert.False(board.SaveLevelFile(store, 3));
            Assert.False(File.Exists(BoardModel.LevelFilePath(3)));

            board.Level!.Point.Add(Tile(4, 0));
            Assert.True(board.SaveLevelFile(store, 3));
            Assert.True(File.Exists(board.EditorLevelPath(3)));
            // Level 0 shares the path of level 1.
            Assert.Equal(BoardModel.LevelFilePath(1), BoardModel.LevelFilePath(0));

            var reader = new BoardModel { EditorFolder = folder };
            // This has to run before the working file exists, because an editor load would
            // otherwise read that file instead of level 3.
            host.Run(reader.LoadData(3, true, true));
            var point = reader.Level!.Point;
            Assert.Equal([0f, -1.2345f, 200000f], point.Select(t => t.x));
            Assert.All(point, t => Assert.Equal((4, 0.9999f, 1f, 2), (t.Id, t.y, t.scale_x, t.SpecialType)));
            Assert.Equal(12, reader.Level.Clock);

            // The working file, once saved, is what an editor load reads first.
            Assert.True(board.SaveEditorProject(new LevelDataStore { Point = [new StoreValues { x = 7000, scale_x = 10000, scale_y = 10000 }] }));
            Assert.True(reader.HasEditorFile());
            host.Run(reader.LoadData(3, true, true));
            Assert.Equal(0.7f, Assert.Single(reader.Level!.Point).x);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            // The static paths do not depend on the temporary folder, so their files are deleted
            // separately. A leftover working file would be picked up by later editor loads.
            File.Delete(BoardModel.EditorFilePath());
            File.Delete(BoardModel.LevelFilePath(3));
        }
    }

    /// <summary>
    /// A catalogue with a single level: the index names one.json, and that name returns the given
    /// text. Other names give null, so level 2 cannot be found.
    /// </summary>
    private sealed class SingleLevel(string text) : ITextResources
    {
        public byte[]? Load(string name) => name == GameLevel.IndexResource
            ? LevelText.ToStoredBytes("one.json")
            : name == "one.json" ? LevelText.ToStoredBytes(text) : null;
    }
}
