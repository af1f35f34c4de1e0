using System.Collections;
using System.Globalization;
using System.Text.Json;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Core.Config;

/// <summary>
/// The game's settings: keys, addresses and switches that must not be code literals. Read from
/// <c>content/settings.json</c> beside the program, then overridden by environment variables
/// (<c>KASHI_</c> + the name in upper case, other characters than letters and digits as '_') and by
/// <c>--set name=value</c> on the command line, in that order. Values are never logged.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "KASHI_";
    public const string CommandLineOption = "--set";

    /// <summary>The 32-character master text of the file ciphers.</summary>
    public const string MasterKeyName = "MasterKey";

    private static readonly Lock Gate = new();
    private static Dictionary<string, string> values = new(StringComparer.Ordinal);
    private static bool loaded;

    /// <summary>The folder that holds the game's shipped content (settings, texts, levels).</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The master text of the ciphers, or the empty text when no setting gives it.</summary>
    public static string MasterKey => Get(MasterKeyName) ?? string.Empty;

    /// <summary>
    /// Loads the shipped file, the environment and the command line (the process's own when none is
    /// given). Safe to call again (tests, restarts).
    /// </summary>
    public static void Load(IReadOnlyList<string>? commandLine = null)
    {
        var path = Path.Combine(ContentFolder, FileName);
        string? text = null;
        try
        {
            if (File.Exists(path))
            {
                text = File.ReadAllText(path);
            }
            else
            {
                Log.Error($"settings: {FileName} is missing from the content folder; built-in settings are empty");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings: {FileName} could not be read ({ex.GetType().Name})");
        }

        Load(text, Environment.GetEnvironmentVariables(), commandLine ?? Environment.GetCommandLineArgs());
    }

    /// <summary>Loads from the given file text, environment and command line.</summary>
    internal static void Load(string? fileText, IDictionary environment, IReadOnlyList<string> commandLine)
    {
        var map = Parse(fileText);
        foreach (var name in map.Keys.ToList())
        {
            if (environment[EnvironmentName(name)] is string fromEnvironment)
            {
                map[name] = fromEnvironment;
            }
        }

        foreach (var (name, value) in ParseCommandLine(commandLine))
        {
            map[name] = value;
        }

        LocalServer.Apply(map);
        lock (Gate)
        {
            values = map;
            loaded = true;
        }
    }

    /// <summary>The setting's text (numbers in invariant form), or null when no setting has that name.</summary>
    public static string? Get(string name)
    {
        EnsureLoaded();
        lock (Gate)
        {
            return values.TryGetValue(name, out var value) ? value : null;
        }
    }

    public static int GetInt(string name, int defaultValue) =>
        int.TryParse(Get(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : defaultValue;

    /// <summary>A list setting: a JSON array in the file, or comma-separated text from an override.</summary>
    public static IReadOnlyList<string> GetList(string name)
    {
        var text = Get(name);
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        if (text.StartsWith('['))
        {
            try
            {
                return JsonSerializer.Deserialize<List<string>>(text) ?? [];
            }
            catch (JsonException)
            {
                Log.Warning($"settings: {name} is not a list of texts");
                return [];
            }
        }

        return text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>The environment variable that overrides <paramref name="name"/>.</summary>
    public static string EnvironmentName(string name) =>
        EnvironmentPrefix + string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_'));

    private static void EnsureLoaded()
    {
        bool need;
        lock (Gate)
        {
            need = !loaded;
        }

        if (need)
        {
            Load();
        }
    }

    internal static Dictionary<string, string> Parse(string? fileText)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(fileText))
        {
            return map;
        }

        try
        {
            using var document = JsonDocument.Parse(fileText, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"settings: {FileName} must hold one JSON object");
                return map;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                map[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString() ?? string.Empty,
                    JsonValueKind.Null => string.Empty,
                    _ => member.Value.GetRawText(),
                };
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"settings: {FileName} is not valid JSON (line {ex.LineNumber + 1}); built-in settings are empty");
            map.Clear();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // A lone surrogate in a name or a text.
            Log.Error($"settings: {FileName} holds text that is not valid Unicode; built-in settings are empty");
            map.Clear();
        }

        return map;
    }

    private static IEnumerable<(string Name, string Value)> ParseCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            string? pair = null;
            if (args[i] == CommandLineOption && i + 1 < args.Count)
            {
                pair = args[++i];
            }
            else if (args[i].StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                pair = args[i][(CommandLineOption.Length + 1)..];
            }

            if (pair is null)
            {
                continue;
            }

            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
            {
                Log.Warning($"settings: ignoring {CommandLineOption} without name=value");
                continue;
            }

            yield return (pair[..equals], pair[(equals + 1)..]);
        }
    }
}
