using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Tweening;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>
/// The opening and closing states of a popup window: a springy grow from 85 % on open and a quick shrink
/// on close, on unscaled time so a paused game still shows its popups.
/// </summary>
public sealed class PanelAnimation : Component
{
    public const string Open = "Open";
    public const string Close = "Close";

    public float OpenSeconds = 0.25f;

    public float CloseSeconds = 0.15f;

    /// <summary>The last state played.</summary>
    public string? State { get; private set; }

    /// <summary>Plays a state from its start, even when it is the state already playing.</summary>
    public void Play(string state)
    {
        State = state;
        Tweens.Kill(SceneObject);
        if (state == Open)
        {
            SceneObject.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            Tweens.Scale(SceneObject, Vector3.One, OpenSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
        else if (state == Close)
        {
            Tweens.Scale(SceneObject, new Vector3(0.9f, 0.9f, 1f), CloseSeconds).SetEase(Ease.InQuad).SetUnscaled();
        }
    }

    /// <summary>Plays the state on the object's animation, when it has one.</summary>
    public static void PlayOn(SceneObject? obj, string state) => obj?.GetComponent<PanelAnimation>()?.Play(state);
}
