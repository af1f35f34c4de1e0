using System.Text;
using System.Text.Json;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Board.Model;

// Temporary bridge until the core helpers land.
internal static class BoardServices
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static Random Random => Random.Shared;

    public static T? ReadJson<T>(string? text)
        where T : class
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception ex)
        {
            Log.Warning($"json: {ex.Message}");
            return null;
        }
    }

    public static string? WriteJson(object? value) => value is null ? null : JsonSerializer.Serialize(value, value.GetType(), Options);

    public static List<T> Shuffle<T>(IEnumerable<T> list)
    {
        var result = new List<T>(list);
        for (var i = result.Count - 1; i > 0; i--)
        {
            var j = Random.Next(i + 1);
            (result[i], result[j]) = (result[j], result[i]);
        }

        return result;
    }

    public static string RandomToken() => Guid.NewGuid().ToString("N");

    public static float FromTenThousandths(int value) => value / 10000f;

    public static bool FileExists(string path) => File.Exists(path);

    public static string? ReadTextFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception ex)
        {
            Log.Warning(ex.Message);
            return null;
        }
    }

    public static void WriteTextFile(string path, string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        catch (Exception ex)
        {
            Log.Warning(ex.Message);
        }
    }

    public static string StoredBytesToText(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
