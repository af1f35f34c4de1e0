using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Memory;

namespace Kashi.Game.Core.Config;

/// <summary>
/// The game's settings: keys, addresses and switches that must not be code literals. Read from
/// <c>content/settings.json</c> beside the program, then overridden by environment variables
/// (<c>KASHI_</c> + the name in upper case, other characters than letters and digits as '_') and by
/// <c>--set name=value</c> on the command line, in that order, through the configuration providers
/// for JSON, the environment and the command line. Names are matched without regard to case. Values
/// are never logged.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "KASHI_";
    public const string CommandLineOption = "--set";

    /// <summary>The 32-character master text of the file ciphers.</summary>
    public const string MasterKeyName = "MasterKey";

    private static readonly Lock Gate = new();
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    // The settings once loaded, one set per engine (a test's own settings stay its own); none before the first load.
    private static readonly EngineLocal<Loaded> Settings = new(() => new Loaded());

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

        Load(text, new EnvironmentVariablesConfigurationSource { Prefix = EnvironmentPrefix }, commandLine ?? Environment.GetCommandLineArgs());
    }

    /// <summary>Loads from the given file text, environment and command line.</summary>
    internal static void Load(string? fileText, IDictionary environment, IReadOnlyList<string> commandLine)
    {
        var prefixed = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is string key && key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
            {
                prefixed[key[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter, StringComparison.Ordinal)] = entry.Value as string;
            }
        }

        Load(fileText, new MemoryConfigurationSource { InitialData = prefixed }, commandLine);
    }

    /// <summary>
    /// The file's settings, each overridden by its environment variable (as the environment provider
    /// reads it from <paramref name="environment"/>), then by the command line's pairs.
    /// </summary>
    private static void Load(string? fileText, IConfigurationSource environment, IReadOnlyList<string> commandLine)
    {
        var file = ReadFile(fileText);
        var fromEnvironment = new ConfigurationBuilder().Add(environment).Build();
        var overrides = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var setting in file.GetChildren())
        {
            // The provider strips the prefix and reads a double underscore as a section separator.
            var key = EnvironmentName(setting.Key)[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter, StringComparison.Ordinal);
            if (fromEnvironment[key] is { } value)
            {
                overrides[setting.Key] = value;
            }
        }

        var settings = new ConfigurationBuilder()
            .AddConfiguration(file)
            .AddInMemoryCollection(overrides)
            .AddCommandLine(CommandLinePairs(commandLine).Select(static p => "--" + p.Name + "=" + p.Value).ToArray())
            .Build();
        var map = Flatten(settings);
        LocalServer.Apply(map, LocalServer.Options(settings));
        lock (Gate)
        {
            Settings.Value.Values = map;
        }
    }

    /// <summary>The setting's text (numbers in invariant form), or null when no setting has that name.</summary>
    public static string? Get(string name)
    {
        EnsureLoaded();
        lock (Gate)
        {
            return Settings.Value.Values is { } values && values.TryGetValue(name, out var value) ? value : null;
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
            need = Settings.Value.Values is null;
        }

        if (need)
        {
            Load();
        }
    }

    /// <summary>The file's settings by name (lists and groups as JSON); a broken file gives none.</summary>
    internal static Dictionary<string, string> Parse(string? fileText) => Flatten(ReadFile(fileText));

    private static Dictionary<string, string> Flatten(IConfiguration settings)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var setting in settings.GetChildren())
        {
            map[setting.Key] = Text(setting);
        }

        return map;
    }

    /// <summary>The shipped file through the JSON provider; a broken file is logged and gives no settings.</summary>
    private static IConfigurationRoot ReadFile(string? fileText)
    {
        var builder = new ConfigurationBuilder();
        if (string.IsNullOrWhiteSpace(fileText))
        {
            return builder.Build();
        }

        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(fileText);
        }
        catch (EncoderFallbackException)
        {
            // A lone surrogate in a name or a text.
            Log.Error($"settings: {FileName} holds text that is not valid Unicode; built-in settings are empty");
            return builder.Build();
        }

        IConfigurationRoot file;
        try
        {
            file = builder.AddJsonStream(new MemoryStream(bytes)).Build();
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or JsonException)
        {
            Log.Error(ex.InnerException is JsonException json
                ? $"settings: {FileName} is not valid JSON (line {json.LineNumber + 1}); built-in settings are empty"
                : $"settings: {FileName} must hold one JSON object; built-in settings are empty");
            return new ConfigurationBuilder().Build();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // An escaped lone surrogate in a name or a text.
            Log.Error($"settings: {FileName} holds text that is not valid Unicode; built-in settings are empty");
            return new ConfigurationBuilder().Build();
        }

        // An escaped lone surrogate that the reader let through; as a name or a text it is no valid Unicode.
        if (file.AsEnumerable().Any(static e => !IsValidText(e.Key) || (e.Value is { } v && !IsValidText(v))))
        {
            Log.Error($"settings: {FileName} holds text that is not valid Unicode; built-in settings are empty");
            return new ConfigurationBuilder().Build();
        }

        return file;
    }

    private static bool IsValidText(string text)
    {
        try
        {
            _ = StrictUtf8.GetByteCount(text);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>A setting's text: its value, or for a list or a group the JSON of its entries.</summary>
    private static string Text(IConfigurationSection setting)
    {
        if (setting.Value is { } value)
        {
            return value;
        }

        var entries = setting.GetChildren().ToList();
        if (entries.Count == 0)
        {
            return string.Empty;
        }

        var ordered = entries.Select((e, i) => (Entry: e, Index: int.TryParse(e.Key, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1)).ToList();
        if (ordered.All(static e => e.Index >= 0))
        {
            return JsonSerializer.Serialize(ordered.OrderBy(static e => e.Index).Select(static e => e.Entry.Value ?? Text(e.Entry)).ToList());
        }

        return JsonSerializer.Serialize(entries.ToDictionary(static e => e.Key, static e => e.Value ?? Text(e), StringComparer.Ordinal));
    }

    private static IEnumerable<(string Name, string Value)> CommandLinePairs(IReadOnlyList<string> args)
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

    private sealed class Loaded
    {
        public Dictionary<string, string>? Values;
    }
}
