using Kashi.Engine.Audio;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Game.Ui.Audio;
using Kashi.Game.Ui.Dialogs;

namespace Kashi.Game.DevTools.Editor;

/// <summary>
/// Makes the shared audio channels when its scene starts, if no scene made them before, and offers number
/// keys to try them: 0 a toast, 1 sound effects on or off, 2 to 4 the two music clips.
/// </summary>
public sealed class EditorAudioSystem : Component
{
    /// <summary>The game's dialog service while it is up.</summary>
    [Resolved]
    private Kashi.Game.Core.Composition.Current<Kashi.Game.Ui.Dialogs.GameMessage> messages = null!;

    /// <summary>The game's sound channels.</summary>
    [Resolved]
    private Kashi.Game.Ui.Audio.AudioChannels channels = null!;

    public const float MusicVolume = 0.225f;

    public AudioClip? Music;
    public AudioClip? Music2;
    public string Title = string.Empty;
    public Sprite? Icon;
    public PopupBox Boxes = new();

    protected override void OnCreated()
    {
        if (channels.Music is null)
        {
            var music = new MusicChannel();
            music.CreateSources(MusicVolume);
            channels.Music = music;
        }

        channels.CreateMissing();
        Engine.Core.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroyed() => Engine.Core.Scenes.Loaded -= OnSceneLoaded;

    protected override void OnAppQuit()
    {
        // The voice channel stays: the next scene's voice lines may still be playing.
        channels.Music = null;
        channels.Sound = null;
    }

    protected override void OnUpdate()
    {
        if (GameInput.GetKeyDown(Key.Digit0))
        {
            messages.Value?.ShowPopup(Boxes);
        }
        else if (GameInput.GetKeyDown(Key.Digit1))
        {
            AudioChannels.SetSoundOn(!AudioChannels.IsSoundOn());
        }
        else if (GameInput.GetKeyDown(Key.Digit2))
        {
            channels.Music?.Play(Music);
        }
        else if (GameInput.GetKeyDown(Key.Digit3))
        {
            channels.Music?.PlayIfNotPlaying(Music);
        }
        else if (GameInput.GetKeyDown(Key.Digit4))
        {
            channels.Music?.PlayIfNotPlaying(Music2);
        }
    }

    private void OnSceneLoaded(SceneInfo scene) => channels.Sound?.StopAll();
}
