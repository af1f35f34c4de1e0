namespace Kashi.Game.DevTools.Autoplay;

/// <summary>
/// What a person would tap among the controls a panel shows: the way on (claim, continue, play) before
/// the way out (close, later), and never what spends money, leaves the game or opens another errand.
/// Read from the controls' names, which do not change with the language.
/// </summary>
public static class TapChoice
{
    private static readonly string[] Never =
    [
        "shop", "buy", "purchase", "price", "store", "market", "settings", "setting", "language", "social",
        "instagram", "telegram", "invite", "share", "rate", "privacy", "terms", "debug", "support", "video",
        "watch", "ads", "advert", "gift code", "cloud", "login", "register", "email", "profile",
        "quit", "exit", "yes", "leaderboard", "trophy", "calendar", "chat", "revive", "play on", "gold",
        "package", "offer", "piggy", "double", "toggle", "music", "sound", "vibration", "notification",
        "currency menu", "booster bar", "hint", "magic", "undo", "shuffle", "wand", "call to action",
    ];

    private static readonly string[] WayOn =
    [
        "claim", "collect", "continue", "next", "play", "ok", "got", "take", "done", "finish", "start",
        "confirm", "accept", "great", "thanks", "retry", "again", "open", "reward", "go", "tap", "spin",
        "home", "save", "build", "action", "lets", "let's", "close tips", "give up", "free",
    ];

    // "back" names backdrops as often as buttons: the back key stands for it.
    private static readonly string[] WayOut = ["close", "cancel", "later", "no", "skip", "dismiss", "x"];

    /// <summary>The score of a tutorial's button or a free first use: taken before anything else.</summary>
    public const int OfferedScore = 60;

    // An introduction that offers its first use free waits for that tap: it is the way on.
    private static readonly string[] Offered = ["booster intro", "tutorial"];

    /// <summary>How much a person would want to tap a control of that path; below zero: never.</summary>
    public static int Score(TapTarget target)
    {
        if (Offered.Any(w => target.Path.Contains(w, StringComparison.OrdinalIgnoreCase)))
        {
            return OfferedScore;
        }

        // The control's own name weighs most; its panel's names only keep it from what is never tapped.
        var own = Words(target.Object.Name);
        var path = target.Path.ToLowerInvariant();
        // A loss a person can still turn: continue for coins or with an undo, before giving up (a price
        // out of reach opens the shop, which is closed again).
        if (Has(own, "revival"))
        {
            return 55;
        }

        // A town object's upgrade (the star button on its plot) in build mode: the stars won are spent
        // there before build mode is left, as the next levels open only as the town grows.
        if (IsUpgrade(target))
        {
            return 52;
        }

        if (Never.Any(w => Has(own, w) || path.Contains(w, StringComparison.Ordinal) && !WayOut.Any(o => Has(own, o))))
        {
            return -1;
        }

        if (WayOn.Any(w => Has(own, w)))
        {
            return 50;
        }

        if (WayOut.Any(w => Has(own, w)))
        {
            return 20;
        }

        return 5;
    }

    /// <summary>
    /// Whether a person who reads the screen would reach for <paramref name="target"/> now: the town's build
    /// button only while its badge counts steps there are stars for, a town object's upgrade only with at
    /// least its cost in the bar's star box. Every other control is within means.
    /// </summary>
    public static bool WithinMeans(TapTarget target, IEnumerable<TapTarget> shown)
    {
        if (target.Path.EndsWith(BuildButton, StringComparison.Ordinal))
        {
            return Number(target.Words) is > 0;
        }

        if (!IsUpgrade(target))
        {
            return true;
        }

        var stars = shown.FirstOrDefault(c => c.Path.EndsWith(StarBox, StringComparison.Ordinal));
        return stars is null || Number(target.Words) is not { } cost || Number(stars.Words) is not { } have || have >= cost;
    }

    private const string BuildButton = "town screen/build";
    private const string StarBox = "Currency Menu/Box/Row/Stars";

    /// <summary>A town object's upgrade: the star button on its plot in build mode.</summary>
    private static bool IsUpgrade(TapTarget target) => target.Object.Name == "face" && target.Object.Parent?.Name == "button";

    /// <summary>The number a text shows, in either script's digits; null when it shows none.</summary>
    private static int? Number(string words)
    {
        var digits = words.Where(char.IsDigit).Select(c => (int)char.GetNumericValue(c)).ToList();
        return digits.Count == 0 ? null : digits.Aggregate(0, (n, d) => (n * 10) + d);
    }

    /// <summary>The words of a name, lower case, camel case split: "CloseButton" reads " close button ".</summary>
    private static string Words(string name)
    {
        var words = new System.Text.StringBuilder(" ");
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsUpper(c) && i > 0 && char.IsLower(name[i - 1]))
            {
                words.Append(' ');
            }

            words.Append(char.IsLetterOrDigit(c) || c == '\'' ? char.ToLowerInvariant(c) : ' ');
        }

        return words.Append(' ').ToString();
    }

    private static bool Has(string words, string word) => words.Contains(" " + word + " ", StringComparison.Ordinal) || words.Contains(" " + word, StringComparison.Ordinal) && word.Length > 3;
}
