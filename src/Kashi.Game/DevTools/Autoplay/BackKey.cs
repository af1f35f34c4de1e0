using Kashi.Engine.Core;
using Kashi.Game.Town;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.DevTools.Autoplay;

/// <summary>
/// What the back key would close now, read as a player reads it: the dialog on top, the popup shown last,
/// build mode. With none of them open the key asks whether to leave the level or the game.
/// </summary>
public static class BackKey
{
    /// <summary>Real seconds a screen holds still before the back key closes what is open: a panel may be on its way out.</summary>
    public const float StillSeconds = 1.5f;

    /// <summary>What a back press would close now, in words for the log; null when nothing is open to close.</summary>
    public static string? Closes()
    {
        if (World.FindAll<GameMessage>().Any(m => m.SceneObject.ActiveInHierarchy && m.IsDialogOpen))
        {
            return "the dialog";
        }

        foreach (var escape in World.FindAll<GameEscape>())
        {
            if (escape.SceneObject.ActiveInHierarchy && escape.Stack.Count > 0 && escape.Stack[^1] is { IsDestroyed: false } top)
            {
                return "the popup " + top.SceneObject.Name;
            }
        }

        return World.FindFirst<GameMakeover>() is { Mode: TownMode.Build } ? "build mode" : null;
    }
}
