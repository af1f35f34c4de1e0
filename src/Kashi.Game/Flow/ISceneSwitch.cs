namespace Kashi.Game.Flow;

/// <summary>
/// The game's scene switches by build index (intro, splash, home, level), behind the loading cover;
/// while a game manager runs the town's background goes on the cover first.
/// </summary>
public interface ISceneSwitch
{
    /// <summary>Back to the home scene from a level: through the game manager when it runs, else at once.</summary>
    void OnMenuScene(bool IsQuick);

    void OnMenuSceneQuick();

    /// <summary>Loads the scene in front again behind the cover, fading in and out.</summary>
    void RestartMenuScene();

    /// <summary>The next scene (home to level) behind the cover, fading in and out.</summary>
    Task LevelScene();

    /// <summary>Loads the scene with that build index behind the background cover, without a fade-in.</summary>
    Task CustomeScene(int index);

    /// <summary>The scene before the active one (level to home), the screen cover fading out.</summary>
    void LoadPreviousScene();

    /// <summary>Loads the scene in front again, by its build index.</summary>
    void ReloadScene();

    /// <summary>Loads the scene in front again, by its name (a look-and-test scene has no build index).</summary>
    void ReloadByName();

    /// <summary>Loads the scene with that build index at once.</summary>
    void Load(int index);
}
