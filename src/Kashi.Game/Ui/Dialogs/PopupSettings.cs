using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>The toast a scene message shows: where, how large, how long, and its texts' asset.</summary>
public sealed class PopupSettings
{
    /// <summary>Show the toast when the message's object is shown.</summary>
    public bool StartAfterTurningOn;
    public long MillisecondsDelay;

    /// <summary>Milliseconds on screen.</summary>
    public long Duration = 2000;
    public bool BackgroundSupport = true;
    public Rect Rect = new(0f, 0f, 500f, 120f);
    public InlineSpriteSet? SpriteAsset;
    public GameLocalization? Localization;
}
