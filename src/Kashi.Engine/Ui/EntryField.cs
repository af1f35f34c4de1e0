/*
 * Takes typed and pasted text for the one focused field of an engine and keeps it, filtered, in
 * text. A click calls Focus, which ends the edit of the field focused before. While focused,
 * OnUpdate gathers the frame's input, passes it through SetText to the label and OnValueChanged,
 * and watches for what ends the edit; EndEdit gives up the focus and raises OnEndEdit. Input is
 * added and erased at the end of the text, so Draw puts the caret there, blinking from the time of
 * focus.
 */
using System.Globalization;
using System.Text;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;
using Kashi.Engine.Text;
using Kashi.Engine.Timing;

namespace Kashi.Engine.Ui;

/// <summary>
/// A one-line text input: tap to focus, type, Backspace to erase, Enter or Escape (or a tap elsewhere)
/// to finish; Ctrl+V pastes. Characters its content type does not allow are dropped. The placeholder
/// shows while the text is empty; a blinking caret shows while focused.
/// </summary>
public sealed class EntryField : Selectable, IPointerClickHandler, IDrawable
{
    private string text = string.Empty;
    private double focusTime;

    public Label? TextComponent;
    public Label? Placeholder;
    /// <summary>
    /// Changing this or CharacterLimit does not filter the present text again; the new rule applies
    /// from the next SetText.
    /// </summary>
    public ContentType ContentType;

    /// <summary>Most characters kept; 0 means no limit.</summary>
    public int CharacterLimit;

    public Color CaretColor = new(0.35f, 0.22f, 0.12f);

    public EntryField() => PressedScale = 1f;

    public EventHook<string> OnValueChanged { get; } = new();

    public EventHook<string> OnEndEdit { get; } = new();

    /// <summary>
    /// A destroyed field may still sit in the slot, so it is reported as no focus.
    /// </summary>
    public static EntryField? Focused => FocusedSlot is { IsDestroyed: false } f ? f : null;

    // One field has the keyboard per engine.
    private static EntryField? FocusedSlot
    {
        get => Hosting.EngineInstance.Current.FocusedEntry;
        set => Hosting.EngineInstance.Current.FocusedEntry = value;
    }

    public bool IsFocused => Focused == this;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
        {
            Focus();
        }
    }

    public void Focus()
    {
        if (FocusedSlot == this)
        {
            return;
        }

        // The old field must end while the slot still holds it: EndEdit returns without raising
        // OnEndEdit once the slot names another.
        FocusedSlot?.EndEdit();
        FocusedSlot = this;
        focusTime = Time.UnscaledTimeAsDouble;
    }

    public void EndEdit()
    {
        if (FocusedSlot != this)
        {
            return;
        }

        // Cleared before the event, so a handler may focus another field, or call EndEdit again
        // without a second event.
        FocusedSlot = null;
        OnEndEdit.Raise(text);
    }

    /// <summary>Keeps only what the content type and limit allow.</summary>
    public string Filter(string input)
    {
        var builder = new StringBuilder();
        foreach (var ch in input ?? string.Empty)
        {
            if (char.IsControl(ch))
            {
                continue;
            }

            // A minus is taken only as the first kept character: "a-1-2" becomes "-12" for
            // integers.
            var ok = ContentType switch
            {
                ContentType.IntegerNumber => char.IsDigit(ch) || (ch == '-' && builder.Length == 0),
                ContentType.EmailAddress => ch < 128 && (char.IsLetterOrDigit(ch) || "@.!#$%&'*+-/=?^_`{|}~".Contains(ch, StringComparison.Ordinal)),
                _ => true,
            };
            if (ok)
            {
                builder.Append(ContentType == ContentType.IntegerNumber ? NormalizeDigit(ch) : ch);
            }
        }

        var result = builder.ToString();
        return CharacterLimit > 0 && result.Length > CharacterLimit ? result[..CharacterLimit] : result;
    }

    void IDrawable.Draw(DrawContext context)
    {
        if (!IsFocused || TextComponent is null || Canvas.RootOf(SceneObject) is not { } canvas)
        {
            return;
        }

        // Shown for the first half of each second since focus, hidden for the second half.
        if (((Time.UnscaledTimeAsDouble - focusTime) % 1.0) >= 0.5)
        {
            return;
        }

        var label = TextComponent;
        var layout = label.CurrentLayout;
        var origin = label.BoxOrigin(layout);
        var x = origin.X + (layout.IsEmpty ? 0f : layout.CaretX(text.Length));
        // Without laid-out text the caret is placed from the label's box: 4 units inside the right
        // edge for right-to-left, otherwise by the alignment.
        if (layout.IsEmpty)
        {
            var r = label.RectTransform.Rect;
            x = label.RightToLeft ? r.XMax - 4f : r.XMin + (r.Width * label.Alignment.Horizontal());
        }

        var h = label.FontSize * 1.1f;
        var cy = layout.IsEmpty ? label.RectTransform.Rect.Center.Y : origin.Y - (layout.Height / 2f);
        var quad = UiGeometry.Quad(canvas, label.SceneObject.WorldMatrix, new Rect(x - 1.5f, cy - (h / 2f), 3f, h), Texture.White,
            new Rect(0, 0, 1, 1), CaretColor.WithAlpha(CaretColor.A * FadeGroup.AlphaOf(SceneObject)));
        context.Add(label.Key, quad);
    }

    protected override void OnUpdate()
    {
        if (!IsFocused)
        {
            return;
        }

        // The caret blinks every half second.
        var blink = Time.UnscaledTimeAsDouble - focusTime;
        // Asks for a frame at the next half-second mark, so the caret switches without input: 0.7
        // s after focus, floor(1.4) + 1 = 2 gives the mark at 1.0 s.
        Hosting.FrameDemand.RequestAtGameTime(focusTime + ((Math.Floor(blink / 0.5) + 1) * 0.5), scaled: false);
        if (!IsInteractable)
        {
            EndEdit();
            return;
        }

        if (GameInput.PointerPressed && Canvas.RootOf(SceneObject) is { } canvas)
        {
            var rect = SceneObject.GetComponent<RectTransform>();
            if (rect is not null && !rect.ContainsCanvasPoint(canvas.FromScreen(GameInput.PointerPosition)))
            {
                // Returning here means that keys of the same frame are not applied to the text.
                EndEdit();
                return;
            }
        }

        var edited = text;
        var control = GameInput.GetKey(Key.LeftControl) || GameInput.GetKey(Key.RightControl);
        if (control && GameInput.GetKeyDown(Key.V))
        {
            edited += App.Platform.GetClipboardText();
        }
        else if (GameInput.TypedText.Length > 0)
        {
            edited += GameInput.TypedText;
        }

        if (GameInput.GetKeyDown(Key.Backspace) && edited.Length > 0)
        {
            // Removes the last text element, not the last char, so a letter goes together with its
            // combining accent.
            var info = StringInfo.ParseCombiningCharacters(edited);
            edited = edited[..info[^1]];
        }

        if (edited != text)
        {
            SetText(edited, notify: true);
        }

        // Comes after SetText, so OnEndEdit carries what was typed in this same frame.
        if (GameInput.GetKeyDown(Key.Enter) || GameInput.GetKeyDown(Key.Escape))
        {
            EndEdit();
        }
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Placeholder is not null && Placeholder.SceneObject.ActiveSelf != (text.Length == 0))
        {
            Placeholder.SceneObject.SetActive(text.Length == 0);
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // A field that is switched off gives up the keyboard; the call does nothing if it had
        // none.
        EndEdit();
    }

    /// <summary>
    /// char.IsDigit also accepts digits of other scripts; this turns them into 0 to 9. A minus has
    /// numeric value -1 and is returned as it is.
    /// </summary>
    private static char NormalizeDigit(char ch)
    {
        var value = (int)char.GetNumericValue(ch);
        return value is >= 0 and <= 9 ? (char)('0' + value) : ch;
    }

    private void SetText(string value, bool notify)
    {
        var filtered = Filter(value);
        // Input that filters down to the same text raises nothing. The text is stored before the
        // event, so a handler that sets the same value again ends here.
        if (filtered == text)
        {
            return;
        }

        text = filtered;
        if (TextComponent is not null)
        {
            TextComponent.Text = filtered;
        }

        if (notify)
        {
            OnValueChanged.Raise(filtered);
        }
    }
}
