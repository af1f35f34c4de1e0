using Kashi.Engine.Core;
using Kashi.Game.Ui.Dialogs;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Scenes;

/// <summary>What a scene builder sets up first: the language and its fonts, and the dialog and loading overlays.</summary>
public static class SceneSetup
{
    /// <summary>Switches to <paramref name="language"/> and registers the game's fonts once.</summary>
    public static void Language(Language language)
    {
        LanguageState.SetLanguage(language);
        Fonts();
    }

    public static void Fonts() => FontSet.EnsureGameSet();

    /// <summary>The dialog service (and the loading overlay) of a look-and-test scene, unless one lives on.</summary>
    public static GameMessage Overlays(bool loading = true)
    {
        var messages = Messages();
        if (loading && World.FindFirst<GameLoading>(includeInactive: true) is not { IsDestroyed: false })
        {
            LoadingPanel.Build();
        }

        return messages;
    }

    /// <summary>The dialog service that lives on, or a new one.</summary>
    public static GameMessage Messages() =>
        World.FindFirst<GameMessage>(includeInactive: true) is { IsDestroyed: false } live ? live : MessagePanel.Build();
}
