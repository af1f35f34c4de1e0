/*
 * Each showing starts a pass that waits for a registered font set, then walks the entries in list
 * order. Every entry is paired with a position from Ids, looked up for its interface and its world
 * text, given its custom font if it has one for the current language, and passed to ApplyReplace.
 * That last step overwrites the texts, so it has to follow the lookups.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Ui.L10n;

/// <summary>Fills the texts of its object from its localization asset each time the object is shown.</summary>
public sealed class ObjectLocalization : Component
{
    public GameLocalization? Localization;

    public List<LocalObject> LocalObjects = new();

    protected override void OnEnabled() => Steps.Run(OnPress, "Localizing texts");

    public async Task OnPress()
    {
        var asset = Localization;
        if (asset is null)
        {
            return;
        }

        if (!FontSetHolder.HasFontSet)
        {
            // Destroying the object cancels this wait.
            await Wait.Until(() => FontSetHolder.HasFontSet, DestroyCancellation);
        }

        foreach (var (item, id) in LocalObjects.Zip(Ids(LocalObjects)))
        {
            var ui = asset.Row(id, RowType.ByElement, item.TextUI, item.Mode);
            var world = asset.Row(id, RowType.ByElement, item.Text3D, item.Mode);

            var custom = item.CustomFont;
            // Runs after the lookups, so the custom font is the last one this pass applies.
            if (custom?.CurrentFont() is not null && FontSetHolder.Current is { } set)
            {
                if (item.TextUI is not null)
                {
                    set.ApplyFont(item.TextUI, item.Mode, custom);
                }

                if (item.Text3D is not null)
                {
                    set.ApplyFont(item.Text3D, item.Mode, custom);
                }
            }

            // The interface row's text wins when it is not empty, and the one result goes to both
            // targets.
            ApplyReplace(!string.IsNullOrEmpty(ui.Text) ? ui.Text : world.Text, item);
        }
    }

    /// <summary>The ids the entries read, in order: an explicit id moves the running count on.</summary>
    internal static IEnumerable<int> Ids(IEnumerable<LocalObject> items)
    {
        // Element ids −1, 5, −1 yield 0, 5, 6.
        var position = 0;
        foreach (var item in items)
        {
            var id = item.ElementId >= 0 ? item.ElementId : position;
            position = id + 1;
            yield return id;
        }
    }

    internal static void ApplyReplace(string? text, LocalObject entry)
    {
        var replace = entry.TextReplace;
        if (replace is null || string.IsNullOrEmpty(replace.Code) || string.IsNullOrEmpty(text))
        {
            return;
        }

        // A source text overwrites the stored Replace; with both sources set, the 3D one is read
        // last and wins.
        if (replace.ReplaceTextUI is not null)
        {
            replace.Replace = replace.ReplaceTextUI.Text;
        }

        if (replace.ReplaceText3D is not null)
        {
            replace.Replace = replace.ReplaceText3D.Text;
        }

        // Replaces every exact occurrence; a null Replace removes the code.
        var replaced = text.Replace(replace.Code, replace.Replace ?? string.Empty, StringComparison.Ordinal);
        if (entry.TextUI is not null)
        {
            entry.TextUI.Text = replaced;
        }

        if (entry.Text3D is not null)
        {
            entry.Text3D.Text = replaced;
        }
    }
}
