using System.Globalization;
using System.Text.Json;
using Kashi.Engine.Diagnostics;

namespace Kashi.Game.Shop;

/// <summary>
/// The shop's package catalogue: what a package id holds, what it costs on screen, and which package a
/// row offers this player. Contents are fixed here and may be replaced per package by the remote
/// configuration; every remote path falls back to the built-in contents.
/// </summary>
public static class GameProducts
{
    public const string BundleKeyPrefix = "shop_bundle_";
    public const string NewShopKeyPrefix = "shop_new_";

    /// <summary>A rule text must carry this marker, or it is no rule.</summary>
    public const string NewShopMarker = ",";

    public const int PassGoldId = 37;
    public const int PassSpecialId = 38;

    public const string ActiveMember = "active";
    public const string CoinsMember = "coins";
    public const string UndoMember = "undo";
    public const string ShuffleMember = "shuffle";
    public const string ReturnMember = "return";
    public const string MagnetMember = "magnet";
    public const string SlotMember = "slot";
    public const string CollectionsMember = "collections";
    public const string HeartMember = "heart";
    public const string HatMember = "hat";
    public const string DoubleScoreMember = "double_score";

    // Id: coins, undo, shuffle, return, magnet, slot, heart seconds.
    private static readonly Dictionary<int, (int Coins, int Undo, int Shuffle, int Return, int Magnet, int Slot, long Heart)> Table = new()
    {
        [1] = (250, 3, 2, 0, 0, 0, 0),
        [2] = (500, 5, 5, 0, 0, 0, 0),
        [3] = (1000, 10, 10, 0, 5, 0, 0),
        [4] = (2500, 20, 20, 0, 10, 0, 10800),
        [5] = (5000, 30, 20, 5, 15, 0, 21600),
        [10] = (250, 0, 0, 0, 0, 0, 0),
        [11] = (780, 0, 0, 0, 0, 0, 0),
        [12] = (1600, 0, 0, 0, 0, 0, 0),
        [13] = (4200, 0, 0, 0, 0, 0, 0),
        [14] = (6800, 0, 0, 0, 0, 0, 0),
        [15] = (12500, 0, 0, 0, 0, 0, 0),
        [16] = (18500, 0, 0, 0, 0, 0, 0),
        [20] = (250, 5, 5, 0, 0, 0, 0),
        [21] = (1000, 10, 10, 0, 10, 0, 7200),
        [22] = (2000, 20, 20, 10, 10, 0, 3600),
        [23] = (300, 2, 2, 1, 1, 0, 3600),
        [25] = (1000, 10, 10, 0, 5, 0, 0),
        [30] = (700, 7, 6, 0, 0, 0, 0),
        [31] = (900, 5, 3, 1, 3, 0, 1800),
        [32] = (1200, 3, 5, 2, 2, 2, 3600),
        [33] = (2800, 15, 14, 3, 5, 2, 5400),
        [34] = (300, 4, 2, 0, 2, 0, 0),
        [35] = (1000, 10, 10, 1, 2, 0, 1800),
        [36] = (12000, 12, 12, 4, 6, 1, 7200),
        [37] = (0, 0, 0, 0, 0, 0, 0),
        [38] = (0, 0, 0, 0, 0, 0, 0),
    };

    private static readonly Dictionary<int, long> Prices = BuildPrices();

    /// <summary>The contents of a package, a new bundle every call; the remote configuration's bundle when one is given and ready.</summary>
    public static ConsumableShop GetPackage(int id, IShopRemote? remote = null)
    {
        if (remote is { Ready: true })
        {
            return RemoteBundle(remote, BundleKey(id), GetPackage(id));
        }

        var row = Table.TryGetValue(id, out var found) ? found : Table[1];
        return new ConsumableShop
        {
            Coins = row.Coins,
            Undo = row.Undo,
            Shuffle = row.Shuffle,
            Return = row.Return,
            Magnet = row.Magnet,
            Slot = row.Slot,
            Heart = row.Heart,
        };
    }

    public static string BundleKey(int id) => BundleKeyPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The remote key of a package's replacement rule.</summary>
    public static string NewShopKey(int id) => NewShopKeyPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The valid remote bundle under the key, else the default (made valid).</summary>
    public static ConsumableShop RemoteBundle(IShopRemote remote, string key, ConsumableShop fallback)
    {
        ArgumentNullException.ThrowIfNull(remote);
        ArgumentNullException.ThrowIfNull(fallback);
        try
        {
            if (remote.Ready && remote.Value(key) is { } value && ParseBundle(value) is { Active: true } bundle)
            {
                return bundle;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"shop: remote bundle '{key}' not read: {e.Message}");
        }

        fallback.Active = true;
        return fallback;
    }

    /// <summary>A bundle from a flat JSON object; none for an empty or malformed text.</summary>
    public static ConsumableShop? ParseBundle(string? value)
    {
        var map = ReadObject(value);
        if (map is null)
        {
            return null;
        }

        return new ConsumableShop
        {
            Active = ReadBool(map, ActiveMember),
            Coins = ReadInt(map, CoinsMember),
            Undo = ReadInt(map, UndoMember),
            Shuffle = ReadInt(map, ShuffleMember),
            Return = ReadInt(map, ReturnMember),
            Magnet = ReadInt(map, MagnetMember),
            Slot = ReadInt(map, SlotMember),
            Collections = ReadInt(map, CollectionsMember),
            Heart = ReadLong(map, HeartMember),
            Hat = ReadLong(map, HatMember),
            DoubleScore = ReadLong(map, DoubleScoreMember),
        };
    }

    /// <summary>The package-replacement rule under the key for this player; none when there is none.</summary>
    public static RemoteNewShop? GetNewShop(IShopRemote remote, string key)
    {
        ArgumentNullException.ThrowIfNull(remote);
        try
        {
            if (!remote.Ready || remote.Value(key) is not { } value)
            {
                return null;
            }

            var rule = ParseNewShop(value);
            if (rule is not null)
            {
                Log.Warning($"shop: rule {key}: active {rule.Active}, first {rule.FirstId}, package {rule.PackageId}, level {rule.MinLevel}");
            }

            return rule;
        }
        catch (Exception e)
        {
            Log.Warning($"shop: rule '{key}' not read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads "A,B,C-A,B,C…": the last entry whose level C the player has reached wins; B replaces A for a
    /// high-value player when above 0. One non-number anywhere voids the whole rule.
    /// </summary>
    /// <param name="highValuePlayer">A player who buys much gets the rule's high-value package; no part of the game marks one yet.</param>
    public static RemoteNewShop? ParseNewShop(string? value, bool highValuePlayer = false)
    {
        try
        {
            if (string.IsNullOrEmpty(value) || !value.Contains(NewShopMarker, StringComparison.Ordinal))
            {
                return null;
            }

            var level = GameEvents.CurrentLevel;
            RemoteNewShop? result = null;
            int? firstId = null;
            foreach (var entry in value.Split('-'))
            {
                var parts = entry.Split(',');
                if (parts.Length < 3)
                {
                    continue;
                }

                if (!TryInt(parts[0], out var a) || !TryInt(parts[1], out var b) || !TryInt(parts[2], out var c))
                {
                    return null;
                }

                firstId ??= a;
                if (level >= c)
                {
                    result = new RemoteNewShop
                    {
                        Active = true,
                        FirstId = firstId.Value,
                        PackageId = b > 0 && highValuePlayer ? b : a,
                        MinLevel = c,
                    };
                }
            }

            return result;
        }
        catch (Exception e)
        {
            GameEvents.Report(GameEvents.Error, "SHOP_RULE_" + e.Message);
            return null;
        }
    }

    /// <summary>The display price of a package; ids without one cost what package 1 costs.</summary>
    public static long DefaultPrice(int id) => Prices.TryGetValue(id, out var price) ? price : Prices[1];

    public static long MinutesToSeconds(int minutes) => minutes * 60L;

    /// <summary>Whole minutes below an hour, else whole hours.</summary>
    public static long DurationValue(long seconds) => seconds < 3600 ? seconds / 60 : seconds / 3600;

    public static string ReadValue(IReadOnlyDictionary<string, string> map, string key) =>
        map is not null && map.TryGetValue(key, out var value) ? value : string.Empty;

    public static int ReadInt(IReadOnlyDictionary<string, string> map, string key) =>
        TryInt(ReadValue(map, key), out var value) ? value : 0;

    public static long ReadLong(IReadOnlyDictionary<string, string> map, string key) =>
        long.TryParse(ReadValue(map, key).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static bool ReadBool(IReadOnlyDictionary<string, string> map, string key) =>
        bool.TryParse(ReadValue(map, key).Trim(), out var value) && value;

    /// <summary>A flat JSON object as member texts (numbers, booleans and strings alike); none when it is not one.</summary>
    public static Dictionary<string, string>? ReadObject(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            Log.Warning("shop: empty remote text");
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(value);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("shop: remote text is not an object");
                return null;
            }

            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                map[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString() ?? string.Empty,
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => member.Value.GetRawText(),
                };
            }

            return map;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"shop: remote text is not JSON: {e.Message}");
            return null;
        }
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static Dictionary<int, long> BuildPrices()
    {
        var prices = new Dictionary<int, long>();
        void Set(long price, params int[] ids)
        {
            foreach (var id in ids)
            {
                prices[id] = price;
            }
        }

        Set(9900, 20);
        Set(14900, 23);
        Set(19900, 10, 34);
        Set(24900, 1);
        Set(29900, 30);
        Set(39900, 31);
        Set(49900, 2, 11, 25, 32, 35);
        Set(59900, 33);
        Set(69900, 22);
        Set(79900, 21, 37);
        Set(99900, 3, 12, 38);
        Set(119900, 36);
        Set(199900, 4, 13);
        Set(299900, 5, 14);
        Set(499900, 15);
        Set(699900, 16);
        return prices;
    }
}
