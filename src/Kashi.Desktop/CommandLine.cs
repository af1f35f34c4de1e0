/*
 * Turns the process's arguments into one options object that Program reads before it opens any
 * window. TryParse walks the arguments once, left to right: the options without a value are
 * handled first, and each other one takes the argument after it. What the window host needs is
 * written straight into Host; the rest stays here for Program to act on. A repeated option
 * overwrites its earlier value, except that input steps add up.
 */
using System.Globalization;
using Kashi.Engine.Raylib;

namespace Kashi.Desktop;

/// <summary>The options of the desktop app.</summary>
internal sealed class CommandLine
{
    public const string Usage =
        "usage: kashi [--scene NAME] [--level N] [--play win|lose] [--data DIR] [--screenshot FILE [--frames N] [--tap STEP]... [--input FILE]] [--coins N] [--autoplay LEVEL [--autoplay-language fa|en] [--autoplay-sheets DIR]] [--bench-frames N] [--bench-start] [--bench-profile SECONDS [--bench-profile-from SECONDS]] [--size WxH] [--set NAME=VALUE] [--check-png FILE]";

    /// <summary>
    /// Filled only in part by the parser: Program still sets the benchmark's frame count, its
    /// default scene and the start-up task before it runs the host.
    /// </summary>
    public RaylibHostOptions Host { get; } = new();

    public string? DataFolder { get; private set; }

    /// <summary>
    /// When set, Program only checks that picture and exits with the result, before it looks for
    /// user folders or opens a window.
    /// </summary>
    public string? CheckPng { get; private set; }

    /// <summary>
    /// Zero means no benchmark. The parser takes only counts from 1, so an explicit 0 is an error
    /// and not a way to switch it off.
    /// </summary>
    public int BenchFrames { get; private set; }

    /// <summary>The level to start (stored as the current level).</summary>
    public int? Level { get; private set; }

    /// <summary>A scripted path of the level scene for captures: "win" or "lose".</summary>
    public string? Play { get; private set; }

    /// <summary>
    /// Parsing goes on after a help option, so a bad argument later on the line still ends in an
    /// error and not in the help text.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Steps of player input for captures, from <c>--tap</c> and <c>--input</c> in the order given.</summary>
    public List<Kashi.Game.DevTools.InputStep> Input { get; } = new();

    /// <summary>The coins of the prepared player.</summary>
    public int? Coins { get; private set; }

    /// <summary>Plays by itself from the real start path until this level (<c>--autoplay</c>), then quits.</summary>
    public int? Autoplay { get; private set; }

    /// <summary>Where the autoplayer's contact sheets go (<c>--autoplay-sheets DIR</c>).</summary>
    public string? AutoplaySheets { get; private set; }

    /// <summary>The language the autoplayer reads (<c>--autoplay-language fa|en</c>).</summary>
    public Kashi.Game.Ui.L10n.Language AutoplayLanguage { get; private set; } = Kashi.Game.Ui.L10n.Language.Persian;

    /// <summary>
    /// On false the options hold whatever was read before the bad argument, so a caller should use
    /// only the error, as Program does.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLine options, out string error)
    {
        options = new CommandLine();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help")
            {
                options.ShowHelp = true;
                continue;
            }

            if (arg == "--bench-start")
            {
                options.Host.BenchStart = true;
                continue;
            }

            // From here on a value is required. A following argument that starts with two dashes
            // counts as the next option, so "--scene --level 3" reports that --scene needs a
            // value; a value with a single leading dash is let through to its own check.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? $"{arg} needs a value" : $"unknown argument '{arg}'";
                return false;
            }

            // Moves the index onto the value, so the loop's own increment lands on the next
            // option.
            var value = args[++i];
            // Cases are tried from the top: a guarded case takes a good value, and a bad one falls
            // through to the unguarded case of the same option, which words the error. "--level 0"
            // fails TryCount and so reaches the second "--level" case. A new option with a guard
            // needs both, or a bad value is reported as an unknown option.
            switch (arg)
            {
                case "--scene":
                    options.Host.FirstScene = value;
                    break;
                case "--data":
                    options.DataFolder = value;
                    break;
                case "--screenshot":
                    options.Host.ScreenshotPath = value;
                    break;
                case "--frames" when TryCount(value, out var n):
                    options.Host.Frames = n;
                    break;
                case "--bench-frames" when TryCount(value, out var n):
                    options.BenchFrames = n;
                    break;
                // The invariant culture makes the point the decimal sign on every machine, and NaN
                // fails both comparisons.
                case "--bench-profile" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is > 0 and <= 3600:
                    options.Host.BenchProfileSeconds = seconds;
                    break;
                case "--bench-profile-from" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var from) && from is >= 0 and <= 3600:
                    options.Host.BenchProfileFrom = from;
                    break;
                case "--bench-profile-from":
                    error = $"--bench-profile-from needs a number of seconds from 0 to 3600, not '{value}'";
                    break;
                case "--bench-profile":
                    error = $"--bench-profile needs a number of seconds from 0 to 3600, not '{value}'";
                    break;
                case "--size" when TrySize(value, out var w, out var h):
                    options.Host.Width = w;
                    options.Host.Height = h;
                    break;
                case "--level" when TryCount(value, out var n):
                    options.Level = n;
                    break;
                case "--play" when value is "win" or "lose":
                    options.Play = value;
                    break;
                case "--level":
                    error = $"--level needs a level number from 1 to 100000, not '{value}'";
                    return false;
                case "--play":
                    error = $"--play needs win or lose, not '{value}'";
                    return false;
                case "--tap":
                    if (!Kashi.Game.DevTools.InputStep.TryParse(value, out var step, out var badTap))
                    {
                        error = $"--tap: {badTap}";
                        return false;
                    }

                    options.Input.Add(step);
                    break;
                case "--input":
                    if (!ReadScript(value, out var steps, out var badScript))
                    {
                        error = $"--input {value}: {badScript}";
                        return false;
                    }

                    // Appended to the same list as the taps, so "--tap A --input F --tap B" yields
                    // A, then the steps of F, then B.
                    options.Input.AddRange(steps);
                    break;
                case "--autoplay" when TryCount(value, out var goal):
                    options.Autoplay = goal;
                    break;
                case "--autoplay":
                    error = $"--autoplay needs a level from 1 to 100000, not '{value}'";
                    return false;
                case "--autoplay-sheets":
                    options.AutoplaySheets = value;
                    break;
                case "--autoplay-language" when value is "fa" or "en":
                    options.AutoplayLanguage = value == "en" ? Kashi.Game.Ui.L10n.Language.English : Kashi.Game.Ui.L10n.Language.Persian;
                    break;
                case "--autoplay-language":
                    error = $"--autoplay-language needs fa or en, not '{value}'";
                    return false;
                // NumberStyles.None takes digits only, so a sign is already refused and just the
                // upper bound needs a check. Zero is valid and differs from null, which means the
                // option was not given.
                case "--coins" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var coins) && coins <= 10_000_000:
                    options.Coins = coins;
                    break;
                case "--coins":
                    error = $"--coins needs a whole number from 0 to 10000000, not '{value}'";
                    return false;
                case "--check-png":
                    options.CheckPng = value;
                    break;
                // Game settings read these themselves from the process's arguments.
                case "--set" when value.IndexOf('=', StringComparison.Ordinal) > 0:
                    // Only the shape is checked here: the equals sign must not come first, so "A="
                    // passes and "=1" is refused.
                    break;
                case "--set":
                    error = $"--set needs NAME=VALUE, not '{value}'";
                    return false;
                case "--frames" or "--bench-frames":
                    error = $"{arg} needs a whole number from 1 to 100000, not '{value}'";
                    return false;
                case "--size":
                    error = $"--size needs WIDTHxHEIGHT (e.g. 540x960), not '{value}'";
                    return false;
                default:
                    // A stray word also ends here when another argument follows it; as the last
                    // argument it is reported by the missing-value check above.
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Failures to read the file become an error text, which the caller prefixes with the option
    /// and the path; other exceptions go up to the caller.
    /// </summary>
    private static bool ReadScript(string path, out List<Kashi.Game.DevTools.InputStep> steps, out string error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            steps = new List<Kashi.Game.DevTools.InputStep>();
            error = "cannot be read: " + ex.Message;
            return false;
        }

        return Kashi.Game.DevTools.InputStep.TryParseScript(text, out steps, out error);
    }

    /// <summary>
    /// Digits only, with no sign, spaces or separators; a number too big for an int fails the
    /// parse. On false n may still hold the refused number, as for 100001, so use it only on true.
    /// </summary>
    private static bool TryCount(string text, out int n) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n is >= 1 and <= 100_000;

    private static bool TrySize(string text, out int w, out int h)
    {
        // Both outputs need a value up front, since the chain below stops at its first failure and
        // may never reach h.
        w = h = 0;
        var parts = text.Split('x', 'X');
        // "540x960" gives two parts; "540x" fails on its empty second part and "1x2x3" on the
        // count. The sides have different minimums, 90 and 160, so "160x90" is refused.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 90 and <= 8192 && h is >= 160 and <= 8192;
    }
}
