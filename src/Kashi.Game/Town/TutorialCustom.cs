using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Town;

/// <summary>One custom menu tutorial: after a level, point at one object of the home scene until it is tapped once.</summary>
public sealed class TutorialCustom
{
    /// <summary>The object's name; also the key of the step's done flag.</summary>
    public string TargetName = string.Empty;

    public bool Active;

    /// <summary>Switch off the animators of the highlight.</summary>
    public bool DisableAnimation;

    /// <summary>Looked up by <see cref="TargetName"/> among the active objects when empty.</summary>
    public SceneObject? Target;

    /// <summary>What the highlight is built from (a copy of the target's look); none gives a clear tappable frame.</summary>
    public Template? TargetTemplate;

    public SceneObject? Root;
    public RectTransform? Main;

    /// <summary>Milliseconds to wait before the step shows.</summary>
    public long Delay;

    /// <summary>The step shows once the current level is at least this.</summary>
    public int TargetLevel;

    public ComeBackMode ComeBackToMenuForThis;

    /// <summary>Offset of the pointer from the highlight.</summary>
    public Vector2 Position;

    public Action? BeforeStartingCallback;

    /// <summary>Run when the highlight is tapped; it closes the step and does what the object stands for.</summary>
    public Action? Callback;

    /// <summary>The highlight made for the step, once shown.</summary>
    public SceneObject? Highlight;
}
