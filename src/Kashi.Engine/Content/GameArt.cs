namespace Kashi.Engine.Content;

/// <summary>
/// The pictures the game uses from the emoji artwork package, by our own names. Tile pictures are
/// chosen to be told apart at a glance: different shapes and colours, no near-twins.
/// </summary>
public static class GameArt
{
    /// <summary>Tile pictures in a fixed order (a level's picture index selects from this list).</summary>
    public static readonly IReadOnlyList<(string Name, string CodePoints)> Tiles =
    [
        // fruits and vegetables
        ("apple", "1f34e"), ("pear", "1f350"), ("orange", "1f34a"), ("lemon", "1f34b"), ("banana", "1f34c"),
        ("watermelon", "1f349"), ("grapes", "1f347"), ("strawberry", "1f353"), ("cherries", "1f352"),
        ("peach", "1f351"), ("pineapple", "1f34d"), ("kiwi", "1f95d"), ("coconut", "1f965"), ("blueberries", "1fad0"),
        ("carrot", "1f955"), ("corn", "1f33d"), ("mushroom", "1f344"),

        // flowers and leaves
        ("blossom", "1f338"), ("sunflower", "1f33b"), ("rose", "1f339"), ("tulip", "1f337"), ("hibiscus", "1f33a"),
        ("clover", "1f340"), ("cactus", "1f335"), ("maple", "1f341"),

        // sweets
        ("doughnut", "1f369"), ("cookie", "1f36a"), ("cupcake", "1f9c1"), ("cake", "1f370"), ("lollipop", "1f36d"),
        ("candy", "1f36c"), ("chocolate", "1f36b"), ("icecream", "1f366"), ("pretzel", "1f968"), ("honey", "1f36f"),
        ("croissant", "1f950"),

        // objects and small creatures
        ("balloon", "1f388"), ("ribbon", "1f380"), ("bell", "1f514"), ("die", "1f3b2"), ("kite", "1fa81"),
        ("football", "26bd"), ("basketball", "1f3c0"), ("guitar", "1f3b8"), ("teddy", "1f9f8"), ("umbrella", "2602"),
        ("crown", "1f451"), ("gem", "1f48e"), ("key", "1f511"), ("fish", "1f41f"), ("butterfly", "1f98b"),
        ("ladybug", "1f41e"), ("bee", "1f41d"), ("moon", "1f319"),
    ];

    /// <summary>Icons of the interface.</summary>
    public static readonly IReadOnlyList<(string Name, string CodePoints)> Icons =
    [
        ("coin", "1fa99"), ("heart", "2764"), ("star", "2b50"), ("badge", "1f3c5"), ("unlimited_heart", "1f496"),
        ("hat", "1f3a9"), ("collection", "1f4e6"), ("double_score", "26a1"),
        ("booster_undo", "21a9"), ("booster_shuffle", "1f500"), ("booster_return", "1f504"), ("booster_magnet", "1f9f2"),
        ("booster_slot", "2795"), ("hint", "1f4a1"), ("wand", "1fa84"),
        ("lock", "1f512"), ("gift", "1f381"), ("chest", "1f9f0"), ("clock", "23f0"), ("hourglass", "23f3"),
        ("trophy", "1f3c6"), ("medal", "1f947"), ("settings", "2699"), ("sound", "1f50a"), ("mute", "1f507"),
        ("music", "1f3b5"), ("home", "1f3e0"), ("shop", "1f6d2"), ("calendar", "1f4c5"), ("bomb", "1f4a3"),
        ("ice", "1f9ca"), ("grass", "1f33f"), ("green_apple", "1f34f"), ("wheel", "1f3a1"), ("fire", "1f525"),
        ("check", "2705"), ("cross", "274c"), ("piggy", "1f437"), ("mail", "2709"), ("user", "1f464"),
        ("chat", "1f4ac"), ("sparkles", "2728"), ("play", "25b6"), ("pause", "23f8"), ("info", "2139"),
        ("warning", "26a0"), ("party", "1f389"), ("castle", "1f3f0"), ("hammer", "1f528"), ("ticket", "1f39f"),
        ("video", "1f4fa"), ("question", "2753"), ("money_bag", "1f4b0"), ("target", "1f3af"), ("puzzle", "1f9e9"),
        ("love_letter", "1f48c"), ("hand", "1f446"), ("hand_down", "1f447"), ("owl", "1f989"), ("pencil", "270f"),
        ("cloud", "2601"), ("outbox", "1f4e4"), ("loudspeaker", "1f4e2"),
    ];
}
