using Kashi.Engine.Content;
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

    public static void Fonts()
    {
        if (!FontSetHolder.HasFontSet)
        {
            FontSet.CreateGameSet().Register();
        }
    }

    /// <summary>The dialog service (and the loading overlay) of a look-and-test scene, unless one lives on.</summary>
    public static void Overlays(bool loading = true)
    {
        if (GameMessage.Core is not { IsDestroyed: false })
        {
            MessagePanel.Build();
        }

        if (loading && GameLoading.Core is not { IsDestroyed: false })
        {
            LoadingPanel.Build();
        }
    }
}
