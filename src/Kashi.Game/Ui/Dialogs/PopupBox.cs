using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>A request for the toast: a short notice that does not block input.</summary>
public sealed class PopupBox
{
    public string? Title;

    public Sprite? Icon;

    /// <summary>Anchored position of the toast.</summary>
    public Vector2 Position;

    /// <summary>Size of the toast in panel units.</summary>
    public Vector2 Scale = new(600f, 150f);

    public bool BackgroundSupport = true;

    /// <summary>Milliseconds the toast stays before it hides.</summary>
    public long Duration = 2000;

    public InlineSpriteSet? SpriteAsset;
}
