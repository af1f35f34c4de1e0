/*
 * Checks the views that let the font code treat labels, world texts and entry fields alike. A view
 * passes text, font and size on to the component behind it, and each test changes the view or
 * applies a font set to it, then reads the component itself. One test goes through ObjectFont and
 * host frames to check which component is picked when an object has several.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Ui.L10n;

public sealed class TextTargetsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TextTargetsTests()
    {
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.English);
        TestServices.Use();
        host.Start("targets", static () => { });
    }

    public void Dispose()
    {
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
    }

    /// <summary>
    /// A label stores only a font name while the view deals in assets, so the view must translate
    /// both ways.
    /// </summary>
    [Fact]
    public void A_label_takes_the_font_by_name_and_reads_it_back()
    {
        var label = new SceneObject("label").AddComponent<Label>();
        label.Font = FontLibrary.Bold;
        var view = TextTargets.Of(label);
        // Asking again for the same label gives the same view, so views can be compared by
        // reference.
        Assert.Same(view, TextTargets.Of(label));
        Assert.Equal(TextTargetKind.Interface, view.Kind);
        Assert.Equal(FontLibrary.Get(FontLibrary.Bold).Name, view.Font?.Name);

        Fonts.Set().ApplyFont(view, FontMode.Outline);
        Assert.Equal("en-outline", label.Font);
        // The name set on the label must lead back to this exact asset, not merely to one of the
        // same name.
        Assert.Same(Fonts.EnglishOutline, view.Font);
        Assert.False(label.RightToLeft);

        // Null written through the view reaches the label as an empty string.
        view.Text = null!;
        Assert.Equal(string.Empty, label.Text);
    }

    /// <summary>
    /// A field has two labels. Font and direction go to both, so the placeholder reads properly in
    /// the new language, but size and spacing go only to the typed text.
    /// </summary>
    [Fact]
    public void An_entry_field_gives_the_font_to_its_placeholder_and_sizes_to_its_text_only()
    {
        var o = new SceneObject("field");
        var field = o.AddComponent<EntryField>();
        field.TextComponent = new SceneObject("text", o).AddComponent<Label>();
        field.Placeholder = new SceneObject("placeholder", o).AddComponent<Label>();
        // Differs from the 30 applied later, so a size wrongly passed on would show.
        field.Placeholder.FontSize = 20f;
        var view = TextTargets.Find(o)!;
        Assert.Equal(TextTargetKind.EntryField, view.Kind);

        LanguageState.SetLanguage(Language.Persian);
        var set = Fonts.Set();
        set.ApplyFont(view, FontMode.Normal);
        set.ApplySize(view, 30f, -5f);
        Assert.Equal("fa-normal", field.TextComponent.Font);
        Assert.Equal("fa-normal", field.Placeholder.Font);
        Assert.True(field.TextComponent.RightToLeft);
        Assert.True(field.Placeholder.RightToLeft);
        Assert.Equal(30f, field.TextComponent.FontSize);
        Assert.Equal(30f, field.TextComponent.MaxSize);
        Assert.Equal(-5f, field.TextComponent.LineSpacing);
        Assert.Equal(20f, field.Placeholder.FontSize);

        // Text goes to the field itself, whose value is what the player has entered.
        view.Text = "typed";
        Assert.Equal("typed", field.Text);
    }

    /// <summary>
    /// Two objects are enough for the order: the first has a world text and a field, the second a
    /// label and a world text. Their different font modes, Normal and the default Outline, also
    /// keep the two results apart.
    /// </summary>
    [Fact]
    public void ObjectFont_prefers_the_label_then_the_world_text_then_the_field()
    {
        Fonts.Set().Register();
        var world = new SceneObject("world");
        var worldText = world.AddComponent<WorldText>();
        world.AddComponent<EntryField>();
        world.AddComponent<ObjectFont>(f => f.Mode = FontMode.Normal);
        var label = new SceneObject("label");
        var labelText = label.AddComponent<Label>();
        label.AddComponent<WorldText>();
        label.AddComponent<ObjectFont>();
        host.Step();
        Assert.Equal("en-normal", worldText.Font);
        Assert.Equal("en-outline", labelText.Font);
    }

    /// <summary>
    /// Both lookups answer null instead of throwing, one for an object without a text and one for a
    /// missing component.
    /// </summary>
    [Fact]
    public void An_object_without_any_text_has_no_target()
    {
        Assert.Null(TextTargets.Find(new SceneObject("empty")));
        Assert.Null(TextTargets.OfOrNull(null));
    }
}
