/*
 * Gives font and localization code one way to read and write three different engine texts. Of
 * wraps a text in a private view on first request and returns that same view afterwards, while
 * Find picks the text of an object and goes through Of. The engine texts store a font only by
 * name, so each view also remembers the asset last given to it, and Resolve decides whether that
 * asset still matches. All other values are read from and written to the engine text directly.
 */
using System.Runtime.CompilerServices;
using Kashi.Engine.Core;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.L10n;

/// <summary>
/// The engine's texts seen as <see cref="ITextTarget"/>s: interface labels, world texts and entry fields.
/// One view per text, kept as long as the text lives.
/// </summary>
public static class TextTargets
{
    /// <summary>
    /// Weak keys: neither the table nor a view's reference back to its text keeps that text alive.
    /// Sharing one view matters because the view holds the given font, which a second view would
    /// not know.
    /// </summary>
    private static readonly ConditionalWeakTable<object, ITextTarget> Views = new();

    /// <summary>
    /// The factory runs only when the table has no view for this label yet; a null label throws,
    /// which OfOrNull avoids.
    /// </summary>
    public static ITextTarget Of(Label label) => Views.GetValue(label, static l => new LabelView((Label)l));

    public static ITextTarget Of(WorldText text) => Views.GetValue(text, static t => new WorldView((WorldText)t));

    public static ITextTarget Of(EntryField field) => Views.GetValue(field, static f => new FieldView((EntryField)f));

    public static ITextTarget? OfOrNull(Label? label) => label is null ? null : Of(label);

    /// <summary>The text on the object: an interface label, else a world text, else an entry field (then any other target).</summary>
    public static ITextTarget? Find(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<Label>() is { } label)
        {
            return Of(label);
        }

        if (obj.GetComponent<WorldText>() is { } world)
        {
            return Of(world);
        }

        if (obj.GetComponent<EntryField>() is { } field)
        {
            return Of(field);
        }

        // Reached only when the object has none of the three engine texts. These are components
        // that implement the interface themselves; the result is null when there are none.
        var others = obj.GetComponents<ITextTarget>();
        return others.FirstOrDefault(t => t.Kind == TextTargetKind.Interface)
            ?? others.FirstOrDefault(t => t.Kind == TextTargetKind.World)
            ?? others.FirstOrDefault(t => t.Kind == TextTargetKind.EntryField);
    }

    /// <summary>The font a text names: the asset last given, else the library's font of that name.</summary>
    private static FontAsset? Resolve(string? name, FontAsset? given)
    {
        // No name means the default face, even if an asset was given earlier.
        if (name is null)
        {
            return null;
        }

        // The remembered asset counts only while its name, ignoring case, is still the text's font
        // name. If "A" was given and other code then sets the text's font to "B", the library is
        // asked for "B", and null comes back if it has none.
        if (given is not null && string.Equals(given.Name, name, StringComparison.OrdinalIgnoreCase))
        {
            return given;
        }

        return FontLibrary.TryGet(name, out var font) ? font : null;
    }

    private sealed class LabelView(Label label) : ITextTarget
    {
        /// <summary>
        /// Kept because the label holds only a name; it lets the getter return a font the library
        /// does not list.
        /// </summary>
        private FontAsset? given;

        public TextTargetKind Kind => TextTargetKind.Interface;

        public SceneObject SceneObject => label.SceneObject;

        public string Text { get => label.Text; set => label.Text = value ?? string.Empty; }

        public FontAsset? Font
        {
            get => Resolve(label.Font, given);
            set
            {
                // The asset and the name must change together, or Resolve would ignore the asset.
                // Null clears both.
                given = value;
                label.Font = value?.Name;
            }
        }

        public bool RightToLeft { get => label.RightToLeft; set => label.RightToLeft = value; }

        public float FontSize { get => label.FontSize; set => label.FontSize = value; }

        public float MaxFontSize { get => label.MaxSize; set => label.MaxSize = value; }

        public float LineSpacing { get => label.LineSpacing; set => label.LineSpacing = value; }
    }

    private sealed class WorldView(WorldText text) : ITextTarget
    {
        /// <summary>
        /// Same role as in LabelView: the world text keeps just the font's name.
        /// </summary>
        private FontAsset? given;

        public TextTargetKind Kind => TextTargetKind.World;

        public SceneObject SceneObject => text.SceneObject;

        public string Text { get => text.Text; set => text.Text = value ?? string.Empty; }

        public FontAsset? Font
        {
            get => Resolve(text.Font, given);
            set
            {
                given = value;
                text.Font = value?.Name;
            }
        }

        public bool RightToLeft { get => text.RightToLeft; set => text.RightToLeft = value; }

        public float FontSize { get => text.FontSize; set => text.FontSize = value; }

        public float MaxFontSize { get => text.MaxSize; set => text.MaxSize = value; }

        public float LineSpacing { get => text.LineSpacing; set => text.LineSpacing = value; }
    }

    /// <summary>The field's font goes to its text and its placeholder; sizes to its text only.</summary>
    private sealed class FieldView(EntryField entry) : ITextTarget
    {
        /// <summary>
        /// One asset serves both the text and the placeholder, but the getter checks it against the
        /// text's font name alone.
        /// </summary>
        private FontAsset? given;

        public TextTargetKind Kind => TextTargetKind.EntryField;

        public SceneObject SceneObject => entry.SceneObject;

        /// <summary>
        /// Writes through the call that raises no change notification, so filling in content does
        /// not look like typing.
        /// </summary>
        public string Text { get => entry.Text; set => entry.SetTextWithoutNotify(value ?? string.Empty); }

        public FontAsset? Font
        {
            get => Resolve(entry.TextComponent?.Font, given);
            set
            {
                // Remembered even when the field has no text component; the getter still returns
                // null then, as there is no name to match.
                given = value;
                if (entry.TextComponent is { } text)
                {
                    text.Font = value?.Name;
                }

                if (entry.Placeholder is { } placeholder)
                {
                    placeholder.Font = value?.Name;
                }
            }
        }

        public bool RightToLeft
        {
            // Reads the text component only, although the setter also writes the placeholder;
            // false when there is no text component.
            get => entry.TextComponent?.RightToLeft ?? false;
            set
            {
                if (entry.TextComponent is { } text)
                {
                    text.RightToLeft = value;
                }

                if (entry.Placeholder is { } placeholder)
                {
                    placeholder.RightToLeft = value;
                }
            }
        }

        public float FontSize
        {
            // Zero when the field has no text component, as for the other two sizes.
            get => entry.TextComponent?.FontSize ?? 0f;
            set => Set(t => t.FontSize = value);
        }

        public float MaxFontSize
        {
            get => entry.TextComponent?.MaxSize ?? 0f;
            set => Set(t => t.MaxSize = value);
        }

        public float LineSpacing
        {
            get => entry.TextComponent?.LineSpacing ?? 0f;
            set => Set(t => t.LineSpacing = value);
        }

        /// <summary>
        /// Shared by the three size setters. It leaves the placeholder alone, and without a text
        /// component the value is dropped silently.
        /// </summary>
        private void Set(Action<Label> change)
        {
            if (entry.TextComponent is { } text)
            {
                change(text);
            }
        }
    }
}
