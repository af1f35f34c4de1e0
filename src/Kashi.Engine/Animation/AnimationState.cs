using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: tracks of properties over time, timed events, its own
/// speed and whether it loops. Built fluently by scene builders.
/// </summary>
public sealed class AnimationState
{
    private float? length;

    public AnimationState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public List<AnimationTrack> Tracks { get; } = new();

    public List<AnimationEvent> Events { get; } = new();

    public bool Loop { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Frames a second a looping state needs to look smooth when it is all that moves: an idle bob or pulse
    /// is slow and small, so the window draws it far below its own rate.
    /// </summary>
    public float LoopFrameRate { get; set; } = DefaultLoopFrameRate;

    /// <summary>What an idle loop needs unless its builder says otherwise.</summary>
    public const float DefaultLoopFrameRate = 8f;

    /// <summary>Seconds; by default the last key or event.</summary>
    public float Length
    {
        get => length ?? LastKeyOrEvent();
        set => length = Math.Max(0f, value);
    }

    // Asked every frame of every playing state: plain loops, where the enumerable helpers would box an
    // enumerator per track and per curve (tens of thousands a second on a large board).
    private float LastKeyOrEvent()
    {
        var last = 0f;
        foreach (var track in Tracks)
        {
            last = Math.Max(last, track.Length);
        }

        foreach (var e in Events)
        {
            last = Math.Max(last, e.Time);
        }

        return last;
    }

    public AnimationState Looping(bool loop = true)
    {
        Loop = loop;
        return this;
    }

    /// <summary>Sets <see cref="LoopFrameRate"/>.</summary>
    public AnimationState AtFrameRate(float framesPerSecond)
    {
        LoopFrameRate = framesPerSecond;
        return this;
    }

    public AnimationState Track(AnimationTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    public AnimationState Event(float time, Action callback, string name = "")
    {
        Events.Add(new AnimationEvent(time, callback, name));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationState Scale(string path, Curve x, Curve? y = null) =>
        Track(new AnimationTrack(path, o => new Vector4(o.LocalScale, 0f), (o, v) => o.LocalScale = new Vector3(v.X, v.Y, o.LocalScale.Z), x, y ?? x));

    public AnimationState Move(string path, Curve? x, Curve? y) =>
        Track(new AnimationTrack(path, o => new Vector4(o.LocalPosition, 0f), (o, v) => o.LocalPosition = new Vector3(v.X, v.Y, o.LocalPosition.Z), x, y));

    /// <summary>Local z rotation in degrees.</summary>
    public AnimationState Rotate(string path, Curve z) =>
        Track(new AnimationTrack(path, o => new Vector4(0f, 0f, o.LocalEulerAngles.Z, 0f),
            (o, v) => o.LocalEulerAngles = o.LocalEulerAngles with { Z = v.Z }, null, null, z));

    /// <summary>Alpha of a fade group on the object, else of its graphic or renderer colour.</summary>
    public AnimationState Alpha(string path, Curve alpha) =>
        Track(new AnimationTrack(path, o => new Vector4(ReadAlpha(o)), (o, v) => WriteAlpha(o, v.X), alpha));

    /// <summary>Colour of the object's graphic or renderer; a missing curve keeps that channel.</summary>
    public AnimationState Color(string path, Curve? r, Curve? g, Curve? b, Curve? a = null) =>
        Track(new AnimationTrack(path, o => ReadColor(o), WriteColor, r, g, b, a));

    /// <summary>The object is active while the curve is at 0.5 or above.</summary>
    public AnimationState Active(string path, Curve on) =>
        Track(new AnimationTrack(path, o => new Vector4(o.ActiveSelf ? 1f : 0f),
            (o, v) =>
            {
                var active = v.X >= 0.5f;
                if (o.ActiveSelf != active)
                {
                    o.SetActive(active);
                }
            }, on));

    private static Vector4 ReadColor(SceneObject o)
    {
        var c = o.GetComponent<Graphic>()?.Color ?? o.GetComponent<Renderer>()?.Color ?? Drawing.Color.White;
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    private static void WriteColor(SceneObject o, Vector4 v)
    {
        var c = new Color(v.X, v.Y, v.Z, v.W);
        if (o.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = c;
        }
        else if (o.GetComponent<Renderer>() is { } renderer)
        {
            renderer.Color = c;
        }
    }

    private static float ReadAlpha(SceneObject o) =>
        o.GetComponent<FadeGroup>()?.Alpha ?? o.GetComponent<Graphic>()?.Color.A ?? o.GetComponent<Renderer>()?.Color.A ?? 1f;

    private static void WriteAlpha(SceneObject o, float a)
    {
        if (o.GetComponent<FadeGroup>() is { } group)
        {
            group.Alpha = a;
        }
        else if (o.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = graphic.Color.WithAlpha(a);
        }
        else if (o.GetComponent<Renderer>() is { } renderer)
        {
            renderer.Color = renderer.Color.WithAlpha(a);
        }
    }
}
