using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using static Kashi.Game.Tests.Board.BoardFixtures;

namespace Kashi.Game.Tests.Board.Model;

public class FirstMatchSearchTests
{
    [Fact]
    public void From_the_rack_a_pair_takes_the_best_other_tile_of_its_picture()
    {
        // Rack pair of 5; on the board: a free 5 (id 2), a covered 5 (id 3, under 4) and a covered 5 (id 5, under 6).
        var board = Make(
            Tile(0, 20, id: 5, status: TilePlace.BAG), Tile(2, 20, id: 5, status: TilePlace.BAG),
            Tile(0, 0, id: 5), Tile(4, 0, id: 5), Tile(4.5f, 0, id: 8), Tile(8, 0, id: 5), Tile(8.5f, 0, id: 8));

        // Rack tiles first (higher id first), then covered before free, higher id first.
        Assert.Equal([1, 0, 5], Search(board, true));
    }

    [Fact]
    public void A_rack_picture_without_enough_tiles_is_passed_over()
    {
        var board = Make(
            Tile(0, 20, id: 5, status: TilePlace.BAG), Tile(2, 20, id: 6, status: TilePlace.BAG),
            Tile(0, 0, id: 5), Tile(4, 0, id: 6), Tile(6, 0, id: 6));

        Assert.Equal([1, 3, 4], Search(board, true).Order());
    }

    [Fact]
    public void A_featured_candidate_is_taken_only_in_the_second_pass()
    {
        // Picture 5: rack tile and two board tiles, one of them a bomb. Picture 6: rack tile and two plain ones.
        var board = Make(
            Tile(0, 20, id: 5, status: TilePlace.BAG), Tile(2, 20, id: 6, status: TilePlace.BAG),
            Tile(0, 0, id: 5, type: SpecialTileKind.Bomb), Tile(2, 0, id: 5), Tile(4, 0, id: 6), Tile(6, 0, id: 6));

        Assert.Equal([1, 4, 5], Search(board, true).Order());

        // With both pictures featured, the second pass takes the first rack picture.
        board.Level!.Point[5].Type = SpecialTileKind.Bomb;
        Assert.Equal([0, 2, 3], Search(board, true, ids: false));
    }

    [Fact]
    public void Without_the_rack_three_free_tiles_of_the_first_picture_win_over_a_rack_pair()
    {
        var board = Make(
            Tile(0, 0, id: 5), Tile(2, 0, id: 5), Tile(4, 0, id: 5), Tile(6, 0, id: 6),
            Tile(0, 20, id: 6, status: TilePlace.BAG), Tile(2, 20, id: 6, status: TilePlace.BAG));

        Assert.Equal([0, 1, 2], Search(board, false));
    }

    [Fact]
    public void Free_tiles_are_completed_by_the_tiles_right_below_them()
    {
        // One free 5 over two 5s (nearest first in its below list).
        var board = Make(Tile(0, 0, id: 5), Tile(0.2f, 0, id: 5), Tile(0.4f, 0, id: 5), Tile(9, 9, id: 7));

        Assert.Equal([2, 1, 0], Search(board, false));
    }

    [Fact]
    public void Rack_pairs_and_free_tiles_are_completed_by_covered_tiles()
    {
        // No free triple and nothing right below: a rack pair of 6 and a covered 6 elsewhere.
        var board = Make(
            Tile(0, 20, id: 6, status: TilePlace.BAG), Tile(2, 20, id: 6, status: TilePlace.BAG),
            Tile(0, 0, id: 6), Tile(0.5f, 0, id: 9), Tile(5, 5, id: 9), Tile(8, 8, id: 1));

        Assert.Equal([0, 1, 2], Search(board, false));
    }

    [Fact]
    public void A_single_rack_tile_is_not_used_in_the_third_phase()
    {
        // Rack: one 6. Free: 7, 6, 7, each over a tile of the other picture, so nothing right below helps.
        var board = Make(
            Tile(0, 20, id: 6, status: TilePlace.BAG),
            Tile(0, 0, id: 6), Tile(0.5f, 0, id: 7), Tile(5, 0, id: 7), Tile(5.5f, 0, id: 6), Tile(9, 0, id: 6), Tile(9.5f, 0, id: 7));

        Assert.Equal([2, 6, 3], Search(board, false));
    }

    [Fact]
    public void Tiles_under_a_door_are_never_used_and_key_pictures_only_last()
    {
        var door = Tile(0, 0, id: -1, type: SpecialTileKind.Key, scale: 3);
        var board = Make(Tile(0, 0, id: 5), Tile(0.5f, 0, id: 5), Tile(1, 0, id: 5), door, Tile(9, 0, id: 1000), Tile(11, 0, id: 1000), Tile(13, 0, id: 1000));

        Assert.Equal([4, 5, 6], Search(board, false));
        Assert.False(board.HasMagnetTriple());
    }

    [Theory]
    [InlineData(false)] // the 5 right below the free one is also under a door
    [InlineData(true)] // the 5 right below is a free holding-row tile already taken
    public void A_tile_right_below_completes_a_triple_only_when_usable_and_not_yet_taken(bool takenAlready)
    {
        var board = takenAlready
            ? Make(Tile(0.3f, 0, id: 5, status: TilePlace.TEMP), Tile(0, 0, id: 5), Tile(20, 0, id: 7))
            : Make(Tile(0, 0, id: 5), Tile(0.7f, 0, id: 5), Tile(-0.7f, 0, id: -1, type: SpecialTileKind.Key), Tile(20, 0, id: 5), Tile(40, 0, id: 7));

        // Only two usable 5s exist, so no later phase finds a triple either.
        Assert.Empty(Search(board, false));
    }

    [Fact]
    public void No_picture_with_three_tiles_gives_nothing()
    {
        var board = Make(Tile(0, 0, id: 1), Tile(2, 0, id: 1), Tile(4, 0, id: 2), Tile(6, 0, id: 2));
        Assert.Empty(Search(board, true));
        Assert.Empty(Search(board, false));
    }

    [Fact]
    public void Chained_icy_and_boxed_tiles_can_still_be_found()
    {
        var board = Make(Tile(0, 0, id: 5, type: SpecialTileKind.Chain), Tile(2, 0, id: 5, type: SpecialTileKind.Ice), Tile(4, 0, id: 5, type: SpecialTileKind.ParcelPost));
        Assert.Equal([0, 1, 2], Search(board, false).Order());
    }

    [Fact]
    public void Magnet_counts_rack_tiles_and_covered_tiles_but_not_key_pictures()
    {
        var board = Make(
            Tile(0, 20, id: 5, status: TilePlace.BAG), Tile(2, 20, id: 5, status: TilePlace.BAG),
            Tile(0, 0, id: 5), Tile(0.5f, 0, id: 9));
        Assert.True(board.HasMagnetTriple());

        var keys = Make(Tile(0, 0, id: 1001), Tile(2, 0, id: 1001), Tile(4, 0, id: 1001));
        Assert.False(keys.HasMagnetTriple());
        Assert.False(new BoardModel().HasMagnetTriple());
        Assert.False(Make().HasMagnetTriple());
    }

    [Fact]
    public void Tiles_in_play_is_a_copy()
    {
        var board = Make(Tile(0, 0), Tile(2, 0, status: TilePlace.BAG));
        var inPlay = board.TilesInPlay(false);
        inPlay.Clear();

        Assert.Equal(2, board.TilesInPlay(true).Count);
        Assert.Single(board.TilesInPlay(false));
    }

    private static List<int> Search(BoardModel board, bool fromBag, bool ids = true)
    {
        var tiles = FirstMatchSearch.UsableTiles(board.TilesInPlay(true), false);
        var found = FirstMatchSearch.Find(tiles, fromBag, false, CancellationToken.None);
        Assert.True(FirstMatchSearch.IsSinglePicture(found));
        return ids ? found.Select(t => t.GenerateId).ToList() : found.Select(t => t.GenerateId).Order().ToList();
    }
}
