using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Tweening;

namespace Kashi.Engine.Animation;

/// <summary>
/// One animated property of an object below the animator (by child path, "" for the animator's own):
/// up to four curves over the state's time, written through a setter and read back for cross-fades.
/// A missing curve keeps that component as it is.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, Func<SceneObject, Vector4> read, Action<SceneObject, Vector4> write, params Curve?[] curves)
    {
        Path = path ?? string.Empty;
        Read = read ?? throw new ArgumentNullException(nameof(read));
        Write = write ?? throw new ArgumentNullException(nameof(write));
        Curves = curves ?? [];
    }

    public string Path { get; }

    public Func<SceneObject, Vector4> Read { get; }

    public Action<SceneObject, Vector4> Write { get; }

    public IReadOnlyList<Curve?> Curves { get; }

    /// <summary>Time of the last key of any curve.</summary>
    public float Length
    {
        get
        {
            var last = 0f;
            for (var i = 0; i < Curves.Count; i++)
            {
                last = Math.Max(last, Curves[i]?.Duration ?? 0f);
            }

            return last;
        }
    }

    /// <summary>The value at <paramref name="time"/>, starting from <paramref name="current"/> for missing curves.</summary>
    public Vector4 Evaluate(float time, Vector4 current)
    {
        var x = Curves.Count > 0 && Curves[0] is { Length: > 0 } cx ? cx.Evaluate(time) : current.X;
        var y = Curves.Count > 1 && Curves[1] is { Length: > 0 } cy ? cy.Evaluate(time) : current.Y;
        var z = Curves.Count > 2 && Curves[2] is { Length: > 0 } cz ? cz.Evaluate(time) : current.Z;
        var w = Curves.Count > 3 && Curves[3] is { Length: > 0 } cw ? cw.Evaluate(time) : current.W;
        return new Vector4(x, y, z, w);
    }
}
