/*
 * Each time the panel is enabled, restarts its two buttons and then copies the title, text,
 * captions and picture from the localization asset into the parts that TipsSettings holds,
 * skipping absent ones; without an asset the parts keep what they had.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>A tip panel filled from its localization asset each time it is shown.</summary>
public sealed class TipsDialog : Component
{
    public GameLocalization? Localization;
    public TipsSettings Settings = new();

    protected override void OnEnabled()
    {
        var s = Settings;
        // Comes before the asset check, so the buttons start over even when there is nothing to
        // write.
        Restart(s.VeifyButton);
        Restart(s.CancelButton);
        var asset = Localization;
        if (asset is null)
        {
            return;
        }

        Write(asset, GameLocalization.Type.Tile, s.Title, FontMode.Outline);
        Write(asset, GameLocalization.Type.Text, s.Text, FontMode.Normal);
        Write(asset, GameLocalization.Type.ButtonVerify, s.VeifyButtonText, FontMode.Outline);
        Write(asset, GameLocalization.Type.ButtonCancel, s.CancelButtonText, FontMode.Outline);
        if (s.Icon is not null)
        {
            s.Icon.Sprite = asset.Get(GameLocalization.Type.Sprite).Sprite;
        }
    }

    /// <summary>Hidden and shown again, so its animations start over.</summary>
    private static void Restart(SceneObject? button)
    {
        if (button is null)
        {
            return;
        }

        // Switching on an object that is already active changes nothing, so it has to go off
        // first.
        button.SetActive(false);
        button.SetActive(true);
    }

    private static void Write(GameLocalization asset, GameLocalization.Type kind, Label? label, FontMode mode)
    {
        if (label is not null)
        {
            asset.Get(kind, 0, TextTargets.Of(label), mode);
        }
    }
}
