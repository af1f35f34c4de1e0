/*
 * Holds the entry line's objects, which GameMessage fills for each dialog, skipping null ones.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Dialogs;

/// <summary>The dialog's entry line.</summary>
public sealed class InputSettings
{
    public SceneObject? Main;

    public EntryField? Field;

    public Label? Title;
}
