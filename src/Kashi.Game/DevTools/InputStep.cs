using System.Globalization;
using System.Numerics;

namespace Kashi.Game.DevTools;

/// <summary>
/// One step of an input script. In a script file, one per line: <c>tap X,Y</c> (a point of the 1080x1920
/// reference screen, top left), <c>tap NAME</c> or <c>tap PARENT/NAME</c> (a shown control), <c>back</c>,
/// <c>wait N</c> (frames) and <c>list</c> (print the shown controls); <c>#</c> starts a comment.
/// </summary>
public sealed record InputStep(InputStepKind Kind, int Frames = 0, Vector2 Point = default, string Control = "")
{
    public static InputStep Wait(int frames) => new(InputStepKind.Wait, Frames: frames);

    /// <summary>Parses a script's text; false with the first bad line's message.</summary>
    public static bool TryParseScript(string text, out List<InputStep> steps, out string error)
    {
        steps = new List<InputStep>();
        error = string.Empty;
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (!TryParse(line, out var step, out var why))
            {
                error = string.Create(CultureInfo.InvariantCulture, $"line {number}: {why}");
                return false;
            }

            steps.Add(step);
        }

        return true;
    }

    /// <summary>Parses one step: a script line, or the value of <c>--tap</c> (<c>X,Y</c>, a name, <c>back</c>, <c>wait:N</c>, <c>list</c>).</summary>
    public static bool TryParse(string text, out InputStep step, out string error)
    {
        step = Wait(1);
        error = string.Empty;
        var line = text.Trim();
        var space = line.IndexOfAny([' ', '\t', ':', '=']);
        var word = (space < 0 ? line : line[..space]).ToLowerInvariant();
        var rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
        switch (word)
        {
            case "back" when rest.Length == 0:
                step = new InputStep(InputStepKind.Back);
                return true;
            case "list" when rest.Length == 0:
                step = new InputStep(InputStepKind.List);
                return true;
            case "wait" when int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames is >= 1 and <= 100_000:
                step = Wait(frames);
                return true;
            case "wait":
                error = $"wait needs a number of frames from 1 to 100000, not '{rest}'";
                return false;
            case "tap" when rest.Length > 0:
                return TryTap(rest, out step, out error);
            case "tap":
                error = "tap needs X,Y or a control's name";
                return false;
            default:
                // The value of --tap: a point or a name without the word.
                return TryTap(line, out step, out error);
        }
    }

    private static bool TryTap(string target, out InputStep step, out string error)
    {
        error = string.Empty;
        var comma = target.Split(',');
        if (comma.Length == 2
            && float.TryParse(comma[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(comma[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            if (x is < 0 or > 1080 || y is < 0 or > 1920)
            {
                step = Wait(1);
                error = $"a tap at {target} lies off the 1080x1920 screen";
                return false;
            }

            step = new InputStep(InputStepKind.TapPoint, Point: new Vector2(x, y));
            return true;
        }

        step = new InputStep(InputStepKind.TapControl, Control: target);
        return true;
    }
}
