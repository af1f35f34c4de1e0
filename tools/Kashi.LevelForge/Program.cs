/*
 * Runs the level tool from the command line: it reads the arguments into a command and its
 * options, then writes, validates or previews the level set. Under "all" the set is written first
 * and validation reads it back from the folder, so it tests what was stored. Validate joins the
 * rule check, the simulated deals and the reports, and its result sets the exit code. The code is
 * 0 for success, 1 for a failed validation or a caught exception, and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Kashi.Engine.Diagnostics;
using Kashi.Game.Board.Level;
using Kashi.Game.Board.Model;
using Kashi.LevelForge;
using Kashi.LevelForge.Report;
using Kashi.LevelForge.Simulation;

const string Usage = """
    usage: Kashi.LevelForge [write|validate|all|preview] [options]
      write      plan and tune the level set, then write the index, the levels and the introduction table
      validate   check every level's rules and play seeded deals of each; prints the win-rate table
      all        write, then validate (the default)
      preview    draw levels as SVG pictures (--level N, repeatable; all levels when none is given)
    options:
      --levels DIR   the level folder (default: content/levels of this repository)
      --out DIR      where reports and pictures go (default: report/ beside the tool)
      --count N      levels to write (default 300)
      --deals N      deals per level when validating (default 200)
      --seed N       the set's seed (default 1405)
    """;

// Values pile up per option in the order given. The folder and number options use the last one,
// while --level uses the whole list.
var options = new Dictionary<string, List<string>>();
var command = "all";
for (var i = 0; i < args.Length; i++)
{
    var arg = args[i];
    if (arg is "-h" or "--help")
    {
        Console.WriteLine(Usage);
        return 0;
    }

    if (arg.StartsWith("--", StringComparison.Ordinal))
    {
        if (arg is not ("--levels" or "--out" or "--count" or "--deals" or "--seed" or "--level"))
        {
            Console.Error.WriteLine($"unknown option '{arg}'\n{Usage}");
            return 2;
        }

        if (i + 1 >= args.Length)
        {
            Console.Error.WriteLine($"option {arg} needs a value\n{Usage}");
            return 2;
        }

        if (!options.TryGetValue(arg, out var values))
        {
            values = new List<string>();
            options[arg] = values;
        }

        // Steps past the value so the loop does not read it as an argument. The value is taken as
        // it stands, even when it begins with two dashes.
        values.Add(args[++i]);
    }
    else if (arg is "write" or "validate" or "all" or "preview")
    {
        // A later command word replaces an earlier one, so "write validate" only validates.
        command = arg;
    }
    else
    {
        Console.Error.WriteLine($"unknown argument '{arg}'\n{Usage}");
        return 2;
    }
}

// Text that is not a whole number, overflows an int or is below 1 throws ArgumentException, which
// the catch below turns into exit code 1. An option is parsed only when its command reaches it.
int Number(string key, int fallback)
{
    if (!options.TryGetValue(key, out var values))
    {
        return fallback;
    }

    if (!int.TryParse(values[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 1)
    {
        throw new ArgumentException($"{key} needs a whole number above 0, not '{values[^1]}'");
    }

    return value;
}

try
{
    Log.Enabled = false;
    // Without --levels the search climbs from the program's own folder, not from the current
    // directory.
    var folder = options.TryGetValue("--levels", out var l) ? Path.GetFullPath(l[^1]) : LevelSet.DefaultFolder(AppContext.BaseDirectory);
    var output = options.TryGetValue("--out", out var o) ? Path.GetFullPath(o[^1]) : Path.Combine(AppContext.BaseDirectory, "report");
    // One clock runs through the whole command, so under "all" the times printed while validating
    // include the writing.
    var clock = Stopwatch.StartNew();
    if (command is "write" or "all")
    {
        var count = Number("--count", 300);
        var seed = Number("--seed", Forge.DefaultSeed);
        Console.WriteLine($"planning and tuning {count} levels (seed {seed}) on {Environment.ProcessorCount} cores");
        // The full set is planned before Write deletes the old level files, so an exception while
        // planning leaves the folder as it was.
        var plans = Forge.Make(count, seed, Console.WriteLine);
        LevelSet.Write(folder, plans);
        Console.WriteLine($"wrote {plans.Count} levels to {folder} in {clock.Elapsed.TotalSeconds:0} s");
    }

    if (command is "validate" or "all")
    {
        var deals = Number("--deals", 200);
        return Validate(folder, output, deals, clock) ? 0 : 1;
    }

    if (command == "preview")
    {
        var set = LevelSet.Read(folder);
        var wanted = options.TryGetValue("--level", out var levels)
            ? levels.Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToList()
            : Enumerable.Range(1, set.Texts.Count).ToList();
        Directory.CreateDirectory(output);
        // Level numbers start at 1 and the list at 0. Numbers outside the set are passed over,
        // which keeps the index below in range.
        foreach (var number in wanted.Where(n => n >= 1 && n <= set.Texts.Count))
        {
            var path = Path.Combine(output, $"level{number:D3}.svg");
            File.WriteAllText(path, LevelPreview.Svg(set.Texts[number - 1], number));
        }

        Console.WriteLine($"drew {wanted.Count} levels into {output}");
    }

    return 0;
}
catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException or FormatException)
{
    // Missing folders and files arrive here too, as their exceptions derive from IOException.
    // Types outside the filter go through uncaught.
    Console.Error.WriteLine("level forge: " + ex.Message);
    return 1;
}

// Broken rules do not stop the run: the deals are still played and the reports written. The result
// is true only when no rule is broken and both lists of levels won too seldom are empty.
static bool Validate(string folder, string output, int deals, Stopwatch clock)
{
    var set = LevelSet.Read(folder);
    var problems = new List<string>();
    for (var i = 0; i < set.Texts.Count; i++)
    {
        problems.AddRange(LevelRules.Check(i + 1, set.Texts[i], set.Introductions));
    }

    Console.WriteLine($"checked the rules of {set.Texts.Count} levels: {problems.Count} problems");
    foreach (var problem in problems)
    {
        Console.WriteLine("  " + problem);
    }

    Console.WriteLine($"playing {deals} deals of each level");
    var wins = WinRates.MeasureAll(set.Texts, set.Introductions.IsItemLevel, deals, WinRates.ValidationSalt,
        (done, total) => Console.WriteLine($"  {done} of {total} deals ({clock.Elapsed.TotalSeconds:0} s)"));
    var results = new List<LevelResult>();
    for (var i = 0; i < set.Texts.Count; i++)
    {
        // A level that parses to null becomes an empty one, so it still gets a row and the texts,
        // wins and results stay aligned by index.
        var level = BoardModel.ParseLevel(set.Texts[i], byFeature: true) ?? new LevelData();
        // The model is dropped once the graph is built; LayerCount then reads TilesBelow from the
        // level's own tiles.
        new BoardModel { Level = level, PlayMode = true }.BuildGraph(true);
        var doors = level.Point.Count(t => t.Type == SpecialTileKind.Key);
        var layers = LayerCount(level);
        var features = string.Join(" ", level.Feature.Select(f => $"{f.Type}x{f.Number}"))
            + (level.Clock > 0 ? $" clock {BoardModel.LevelClock(level.Clock)}s" : string.Empty);
        // Doors and key pictures are left out of the tile and picture counts. Trim removes the
        // leading space of a level that has a clock but no features.
        results.Add(new LevelResult(i + 1, level.Point.Count - doors, layers, level.Tiles.Count(t => !BoardModel.IsKeyPicture(t)), features.Trim(), wins[i], deals));
    }

    Console.WriteLine(WinRateTable.Format(results));
    Directory.CreateDirectory(output);
    File.WriteAllText(Path.Combine(output, "winrates.csv"), WinRateTable.Csv(results));
    var plot = Path.Combine(output, "difficulty.svg");
    // The two limits drawn here repeat the ones tested below, so they have to change together.
    File.WriteAllText(plot, CurvePlot.Svg(results, Kashi.LevelForge.Schedule.Difficulty.TargetWinRate, 0.20, 0.95));
    Console.WriteLine($"difficulty curve: {plot}");

    // Both limits lie below the schedule's aims, 0.97 for the first ten levels and 0.33 for the
    // hardest. A level up to 10 won in under 20% of deals appears in both lists.
    var early = results.Where(r => r.Level <= 10 && r.Rate < 0.95).Select(r => r.Level).ToList();
    var hard = results.Where(r => r.Rate < 0.20).Select(r => r.Level).ToList();
    if (early.Count > 0)
    {
        Console.WriteLine("won in fewer than 95% of deals: levels " + string.Join(", ", early));
    }

    if (hard.Count > 0)
    {
        Console.WriteLine("won in fewer than 20% of deals: levels " + string.Join(", ", hard));
    }

    Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:0} s");
    return problems.Count == 0 && early.Count == 0 && hard.Count == 0;
}

// Layers as the player sees them: the longest chain of tiles lying one over another.
static int LayerCount(LevelData level)
{
    // Depth is looked up by GenerateId, so that id has to equal the tile's index in Point. One
    // forward pass is enough only when the tiles below come earlier in the list: tile 0 gets 1,
    // tile 1 on it gets 2, and tile 2 on both gets 3.
    var depth = new int[level.Point.Count];
    for (var i = 0; i < level.Point.Count; i++)
    {
        depth[i] = 1;
        foreach (var below in level.Point[i].TilesBelow)
        {
            depth[i] = Math.Max(depth[i], depth[below.GenerateId] + 1);
        }
    }

    // Max throws on an empty array, so a level without tiles gives 0 here.
    return depth.Length == 0 ? 0 : depth.Max();
}
