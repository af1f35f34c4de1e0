using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Screen;

/// <summary>Keeps a background picture in its own proportions while it covers its parent.</summary>
public sealed class ScreenBackground : Component
{
    public AspectMode Fitter = AspectMode.EnvelopeParent;

    /// <summary>Apply again each time the component is enabled.</summary>
    public bool EnableSupport;

    private bool created;

    protected override void OnCreated()
    {
        created = true;
        Apply();
    }

    protected override void OnEnabled()
    {
        if (EnableSupport && created)
        {
            Apply();
        }
    }

    /// <summary>Sets the fitter's mode and the picture's width-to-height ratio (1 without a picture).</summary>
    public void Apply()
    {
        if (GetComponent<AspectRatioFitter>() is not { } fitter)
        {
            return;
        }

        float w = 1f, h = 1f;
        if (GetComponent<Image>() is { } image)
        {
            if (image.Sprite is { } sprite)
            {
                w = sprite.Rect.Width;
                h = sprite.Rect.Height;
            }
        }
        else if (GetComponent<RawImage>() is { Texture: { } texture })
        {
            w = texture.Width;
            h = texture.Height;
        }

        fitter.Mode = Fitter;
        fitter.AspectRatio = h > 0f ? w / h : 1f;
    }
}
