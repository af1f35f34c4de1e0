using Kashi.Engine.Diagnostics;
using Kashi.Game.Core.Store;
using Kashi.Game.Core.Util;

namespace Kashi.Game.Contests;

/// <summary>
/// A stored one-use permission to add to a period score: renewed right before a score is added and
/// consumed by it, so one gain adds once even if the game stops between the add and the send.
/// </summary>
public sealed class ScoreToken
{
    public const string Suffix = "_score_token";

    private readonly Func<Flow.SceneKind>? currentScene;

    /// <summary>A token of <paramref name="name"/>; <paramref name="currentScene"/> tells the scene kind the game is in (home when not told).</summary>
    public ScoreToken(string name, Func<Flow.SceneKind>? currentScene = null)
    {
        Name = name;
        this.currentScene = currentScene;
    }

    public string Name { get; }

    /// <summary>A score went through this entry in this run.</summary>
    public bool Armed { get; set; }

    private string Key => Name + Suffix;

    private Flow.SceneKind Scene => currentScene?.Invoke() ?? Flow.SceneKind.Menu;

    public void Refresh()
    {
        if (Armed || Scene != Flow.SceneKind.Menu)
        {
            Renew();
        }
        else if (IsPresent())
        {
            Remove();
        }
    }

    public bool IsPresent()
    {
        if (Scene != Flow.SceneKind.Level && !Armed)
        {
            Remove();
        }

        var text = PrefsAccess.HasKey(Key) ? PrefsAccess.GetString(Key, string.Empty) : string.Empty;
        Log.Info($"contest: {Name} token {(string.IsNullOrEmpty(text) ? "absent" : "present")}");
        return !string.IsNullOrEmpty(text);
    }

    public void Remove()
    {
        PrefsAccess.DeleteKey(Key);
        Log.Info($"contest: {Name} token removed");
    }

    public void Renew()
    {
        Remove();
        PrefsAccess.SetString(Key, AppUtils.NewShortId(), important: true);
        Log.Info($"contest: {Name} token renewed");
    }
}
