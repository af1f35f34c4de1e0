using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Widgets;

/// <summary>A fill image with a name and a percentage.</summary>
public sealed class ProgressBarFilled
{
    private const float FillRate = 1.25f;
    private const int FillSteps = 200;

    public Image? Bar;
    public Label? Name;
    public Label? Progress;

    /// <summary>Not used by the bars.</summary>
    public SceneObject? Effect;

    /// <summary>
    /// Fills from 0 towards current ÷ max at 1.25 a second, showing the percentage, for at most 200 frames;
    /// it always ends on the exact target. A maximum of 0 or less ends empty.
    /// </summary>
    internal async Task Animate(string name, long current, long max, Action play, CancellationToken cancel)
    {
        if (Name is { } nameText)
        {
            nameText.Text = name;
        }

        if (Bar is { } start)
        {
            start.FillAmount = 0f;
        }

        var target = max > 0 ? current / (float)max : 0f;
        var fill = 0f;
        var steps = 1;
        while (true)
        {
            play();
            fill = ProgressBar.MoveTowards(fill, target, Time.DeltaTime * FillRate);

            // The image holds its fill within 0..1 and the fill goes on from there, so a target above 1
            // runs to the frame limit.
            fill = Show(fill);
            if (fill >= target - 0.01f || steps > FillSteps)
            {
                break;
            }

            await Wait.NextFrame(cancel);
            steps++;
        }

        if (Bar is { IsDestroyed: false } done)
        {
            done.FillAmount = target;
        }

        if (Progress is { IsDestroyed: false } final)
        {
            final.Text = ProgressTexts.Percent((long)(target * 100f));
        }
    }

    private float Show(float fill)
    {
        if (Bar is { IsDestroyed: false } image)
        {
            image.FillAmount = fill;
            fill = image.FillAmount;
        }

        if (Progress is { IsDestroyed: false } text)
        {
            text.Text = ProgressTexts.Percent((long)(fill * 100f));
        }

        return fill;
    }
}
