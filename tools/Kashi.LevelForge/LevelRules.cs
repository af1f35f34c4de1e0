/*
 * Checks one level text against a list of rules and returns a line for each breach found. Check
 * reads the text three ways: as raw stored records, as the level in play, and parsed by feature
 * for the door and triple tests. A text that does not load ends the check at once; otherwise the
 * rules run to the end, so one call can report several breaches. CheckFeatures adds the rules on
 * special kinds, clock and introductions. Tile activity and neighbour lists are read only after
 * BuildGraph has run on the model that holds them.
 */
using Kashi.Engine.Content;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.Game.Core.Store;

namespace Kashi.LevelForge;

/// <summary>
/// The rules every shipped level keeps, checked on the level text through the game's own loading and
/// graph. Each broken rule is one line of the result; an empty result is a sound level.
/// </summary>
internal static class LevelRules
{
    private static readonly JsonMapper Json = new();

    /// <summary>
    /// Sprite ids run from 0 to the tile count less one. Key pictures are let through by their own
    /// test in Check.
    /// </summary>
    private static readonly HashSet<int> Sprites = Enumerable.Range(0, GameArt.Tiles.Count).ToHashSet();

    public static List<string> Check(int number, string text, TileKindIntroductions introductions)
    {
        var problems = new List<string>();
        // CheckFeatures receives this function as a delegate, so its lines land in the same list
        // with the same prefix.
        void Fail(string what) => problems.Add($"level {number}: {what}");

        var store = Json.ToObjectNormal<LevelDataStore>(text);
        var played = BoardModel.ParseLevel(text, byFeature: false);
        var fixedKinds = BoardModel.ParseLevel(text, byFeature: true);
        // The rules below index record 0 and read both parsed levels, so this is the one failure
        // that returns early.
        if (store is null || played is null || fixedKinds is null || played.Point.Count == 0)
        {
            Fail("does not load");
            return problems;
        }

        var model = new BoardModel { Level = played, PlayMode = true };
        var scale = played.DefaultScale;
        var first = store.Point[0];
        if (first.Type != SpecialTileKind.None || first.scale_x != LevelFile.TileScale || first.scale_y != LevelFile.TileScale)
        {
            Fail("record 0 is not an ordinary tile");
        }

        // Doors: free at start, exactly twice the ordinary size, one per door counted; nothing else oversized.
        var doorCount = played.Feature.Where(f => f.Type == SpecialTileKind.Key).Sum(f => f.Number);
        // A second model over the feature-parsed level, from which the door tests and the triple
        // count are taken. Its graph has to be built before IsActive is read.
        var fixedModel = new BoardModel { Level = fixedKinds, PlayMode = true };
        fixedModel.BuildGraph(true);
        // Exceeding the ordinary size on one axis is enough to count as a door slot, so a record
        // at 1.5 times the size is picked up here and then fails the exact size test.
        var big = fixedKinds.Point.Where(t => t.scale_x > scale.x || t.scale_y > scale.y).ToList();
        if (big.Count != doorCount)
        {
            Fail($"{big.Count} door slots for {doorCount} doors");
        }

        foreach (var door in big)
        {
            if (door.scale_x != 2 * scale.x || door.scale_y != 2 * scale.y)
            {
                Fail($"door slot {door.GenerateId} is not twice the tile size");
            }

            if (!door.IsActive)
            {
                Fail($"door slot {door.GenerateId} is covered at start");
            }

            if (door.Type != SpecialTileKind.Key)
            {
                Fail($"door slot {door.GenerateId} is not stored as a door");
            }
        }

        // The last part is an exclusive or: it catches a record with the ordinary size on one axis
        // only, such as double width with ordinary height.
        if (fixedKinds.Point.Any(t => t.scale_x < scale.x || t.scale_y < scale.y || (t.scale_x != scale.x) != (t.scale_y != scale.y)))
        {
            Fail("a record is smaller than the ordinary tile or not square");
        }

        if (!fixedModel.CheckTripleCount(log: false))
        {
            Fail("the matching tiles are not a multiple of three");
        }

        // Read from the raw records, where 0 for the strength and -1 for the other three are the
        // only values let through.
        if (store.Point.Any(t => t.FeatureHealth != 0 || t.SpecialType != -1 || t.ConnectId != -1 || t.Id != -1))
        {
            Fail("a record carries a stored strength, link or picture");
        }

        // The remainder is zero for negative multiples too, so both sides of the origin are judged
        // alike.
        if (store.Point.Any(t => t.x % LevelFile.HalfStep != 0 || t.y % LevelFile.HalfStep != 0))
        {
            Fail("a record lies off the half-tile grid");
        }

        if (store.Point.Where(t => t.Type != SpecialTileKind.Key).Any(t => t.Type != SpecialTileKind.None))
        {
            Fail("a record stores a kind other than a door");
        }

        // The picture set: sprites for every id, one key picture per door, no repeats.
        var keys = played.Tiles.Where(BoardModel.IsKeyPicture).ToList();
        if (played.Tiles.Count == 0)
        {
            Fail("has no pictures");
        }

        if (played.Tiles.Any(id => !Sprites.Contains(id) && !BoardModel.IsKeyPicture(id)))
        {
            Fail("uses a picture without a sprite");
        }

        if (played.Tiles.Distinct().Count() != played.Tiles.Count)
        {
            Fail("repeats a picture");
        }

        // Order counts: two doors need KeyPictureBase and then KeyPictureBase + 1. The count test
        // has to come first, because a negative door count would make Enumerable.Range throw.
        if (keys.Count != doorCount || !keys.SequenceEqual(Enumerable.Range(BoardModel.KeyPictureBase, doorCount)))
        {
            Fail($"has key pictures {string.Join(",", keys)} for {doorCount} doors");
        }

        // Door slots are left out: 62 records with 2 doors make 20 triples. Key pictures do count
        // among the pictures compared with this.
        var triples = (played.Point.Count - big.Count) / 3;
        if (played.Tiles.Count > triples)
        {
            Fail($"has {played.Tiles.Count} pictures for {triples} triples: the last ones would never be dealt");
        }

        CheckFeatures(number, played, model, introductions, Fail);

        if (number == SimulatedGameLevels.Tutorial)
        {
            model.BuildGraph(true);
            // Skip treats a negative count as zero, so a level with fewer than three tiles gets
            // past this line and is caught by the count test.
            var last = played.Point.Skip(played.Point.Count - 3).ToList();
            if (played.Point.Count < 3 || last.Any(t => !t.IsActive) || played.Tiles.Count != 1)
            {
                Fail("the tutorial's last three tiles are not a free triple");
            }
        }

        if (number == SimulatedGameLevels.PresetRack && (doorCount > 0 || played.Feature.Count > 0))
        {
            Fail("the level that starts with three tiles in the rack carries features");
        }

        return problems;
    }

    /// <summary>
    /// The model must wrap the same level object, since the graph is built through the model and
    /// the neighbours are then read from the level's own tiles.
    /// </summary>
    private static void CheckFeatures(int number, LevelData level, BoardModel model, TileKindIntroductions introductions, Action<string> fail)
    {
        model.BuildGraph(true);
        var point = level.Point;
        var plain = point.Where(t => !model.IsNonMatchTile(t)).ToList();
        var total = 0;
        foreach (var feature in level.Feature)
        {
            var introducedAt = introductions.IntroductionLevel(feature.Type);
            if (feature.Number <= 0)
            {
                fail($"asks for {feature.Number} of {feature.Type}");
            }

            // An introduction level below 1 counts as never introduced, so carrying that kind
            // fails on any level.
            if (introducedAt < 1 || introducedAt > number)
            {
                fail($"carries {feature.Type} before its introduction");
            }

            // The test runs for each entry, so a kind listed twice gives two lines.
            if (level.Feature.Count(f => f.Type == feature.Type) > 1)
            {
                fail($"lists {feature.Type} twice");
            }

            // Enough records that the level start could give the kind to, by its own test for the kind.
            var room = feature.Type switch
            {
                SpecialTileKind.Punch => plain.Count(t => t.TilesAround.Any(c => c.Position == TileDirection.LEFT && c.Tile is { } p
                    && !model.IsNonMatchTile(p) && p.TilesAround.Any(b => b.Tile?.GenerateId == t.GenerateId))),
                SpecialTileKind.Chain => plain.Count(t => t.TilesAround.Any(c => !WrongMoveCheck.IsChainLocked(t, c))),
                SpecialTileKind.ParcelPost => plain.Count(t => t.TilesAround.Count(c => !WrongMoveCheck.IsPostBlocked(t, c, null)) >= 2),
                SpecialTileKind.HiddenTile => plain.Count(t => !t.IsActive),
                SpecialTileKind.Key => feature.Number,
                _ => plain.Count,
            };
            // Twice the room is required, so 3 Chain need 6 fitting tiles. A Punch place is a tile
            // whose left neighbour is matchable and lists it back; a HiddenTile place is a tile
            // covered at start. Doors are exempt, as Check compares their slots with the door
            // count.
            if (feature.Type != SpecialTileKind.Key && room < feature.Number * 2)
            {
                fail($"has room for {room} {feature.Type}, not twice the {feature.Number} asked for");
            }

            // A Punch counts as two tiles: 2 Punch and 3 Ice add up to 7, which needs at least 14
            // plain tiles to pass the limit of half.
            total += feature.Type == SpecialTileKind.Punch ? 2 * feature.Number : feature.Number;
        }

        if (total > plain.Count / 2)
        {
            fail($"asks for {total} features on {plain.Count} tiles");
        }

        // The timer is judged by the level's clock, not by a feature entry. A clock of 0 means
        // none, and a negative one fails on any level.
        var timerAt = introductions.IntroductionLevel(SpecialTileKind.Timer);
        if (level.Clock < 0 || (level.Clock > 0 && (timerAt < 1 || number < timerAt)))
        {
            fail($"has clock {level.Clock} before the timer's introduction");
        }

        // The floor is two seconds per plain tile, so 60 tiles need at least 120 seconds.
        if (level.Clock > 0 && BoardModel.LevelClock(level.Clock) < 2 * plain.Count)
        {
            fail($"gives {BoardModel.LevelClock(level.Clock)} seconds for {plain.Count} tiles");
        }

        var introduced = introductions.KindIntroducedAt(number);
        // All is true on an empty list, so a level without features fails when a kind is due.
        // Timer looks at the clock instead, and None passes.
        if (introduced == SpecialTileKind.Timer ? level.Clock <= 0 : introduced != SpecialTileKind.None && level.Feature.All(f => f.Type != introduced))
        {
            fail($"introduces {introduced} without carrying it");
        }
    }
}
