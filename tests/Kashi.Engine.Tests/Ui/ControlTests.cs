/*
 * Drives the button, toggle, slider and entry field controls through simulated input and checks
 * their values and callbacks. Most tests build their controls inside UiScene's build callback,
 * keep them in captured locals, then tap, drag or type in canvas units and assert. Tap and
 * PressKey are followed directly by assertions, while Type, KeyDown and KeyUp only queue input
 * that a Host.Step call must process.
 */
using System.Numerics;
using Kashi.Engine.Drawing;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Tests.Ui;

public class ControlTests
{
    [Fact]
    public void ButtonClicksOnceAndNotAfterDraggingOffIt()
    {
        Button button = null!;
        var clicks = 0;
        var presses = 0;
        var releases = 0;
        using var ui = new UiScene(build: s =>
        {
            // Covers x 100 to 400 and y 100 to 220, so the taps at (200, 150) land on it and the
            // drag to (700, 900) ends well outside.
            button = UiScene.AddImage<Button>(s.Root, "button", new Rect(100, 100, 300, 120));
            button.OnClick.Add(() => clicks++);
            button.OnPress.Add(() => presses++);
            button.OnRelease.Add(() => releases++);
        });

        ui.Tap(new Vector2(200, 150));
        Assert.Equal((1, 1, 1), (clicks, presses, releases));

        // A press that ends off the button still raises its release, taking the count from 1 to 2,
        // but it does not count as a click.
        ui.Drag(new Vector2(200, 150), new Vector2(700, 900));
        Assert.Equal(1, clicks);
        Assert.Equal(2, releases);

        button.Interactable = false;
        ui.Tap(new Vector2(200, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonUnderAFadeGroupThatIsNotInteractableIgnoresTaps()
    {
        Button button = null!;
        var clicks = 0;
        using var ui = new UiScene(build: s =>
        {
            button = UiScene.AddImage<Button>(s.Root, "button", new Rect(100, 100, 300, 120));
            button.OnClick.Add(() => clicks++);
            // The group sits on the canvas root, not on the button, so this checks that the
            // setting reaches controls further down the tree.
            s.Root.AddComponent<FadeGroup>().Interactable = false;
        });

        ui.Tap(new Vector2(200, 150));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        Toggle a = null!, b = null!;
        using var ui = new UiScene(build: s =>
        {
            var group = s.Root.AddComponent<ToggleGroup>();
            a = UiScene.AddImage<Toggle>(s.Root, "a", new Rect(0, 0, 100, 100));
            b = UiScene.AddImage<Toggle>(s.Root, "b", new Rect(200, 0, 100, 100));
            a.Group = group;
            b.Group = group;
            // Set after both toggles have joined the group, so the test starts with a on and the
            // group already tracking both.
            a.IsOn = true;
        });

        ui.Tap(new Vector2(250, 50));
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);

        // Tapping the toggle that is already on would normally switch it off; the group refuses
        // because none would be left on.
        ui.Tap(new Vector2(250, 50));
        Assert.True(b.IsOn);
    }

    [Fact]
    public void SliderFollowsThePointerAndClampsItsValue()
    {
        Slider slider = null!;
        var seen = new List<float>();
        using var ui = new UiScene(build: s =>
        {
            slider = UiScene.AddImage<Slider>(s.Root, "slider", new Rect(100, 100, 800, 60));
            slider.MinValue = 0;
            slider.MaxValue = 10;
            slider.WholeNumbers = true;
            // Subscribed after the range is set, so the list holds just the changes made by the
            // test body.
            slider.OnValueChanged.Add(seen.Add);
        });

        // The slider spans x 100 to 900, so 500 is (500 - 100) / 800 = 0.5 of the way, which is 5
        // on a range of 0 to 10.
        ui.Tap(new Vector2(500, 130));
        Assert.Equal(5f, slider.Value);

        slider.Value = 99;
        Assert.Equal(10f, slider.Value);
        // 0.31 of the range is 3.1, which WholeNumbers rounds to 3. The list below shows that
        // values set from code are reported too, and after clamping: 10, not 99.
        slider.NormalizedValue = 0.31f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal([5f, 10f, 3f], seen);
    }

    [Fact]
    public void EntryFieldFiltersByContentTypeAndLimit()
    {
        // Filter works on a field that belongs to no scene, so no host is needed here.
        var field = new EntryField { ContentType = ContentType.IntegerNumber, CharacterLimit = 4 };
        Assert.Equal("-12", field.Filter("-1a2"));
        Assert.Equal("1234", field.Filter("123456"));
        // Persian digits are turned into ASCII digits instead of being dropped like the letter
        // above.
        Assert.Equal("1403", field.Filter("۱۴۰۳"));

        field.ContentType = ContentType.EmailAddress;
        // Zero means no limit: the eight characters of the address pass, where the earlier limit
        // of 4 would have cut them.
        field.CharacterLimit = 0;
        Assert.Equal("a.b@c.io", field.Filter("a.b @c.io\n"));
        Assert.Equal("x", field.Filter("xسلام"));
    }

    [Fact]
    public void EntryFieldPastesFromTheClipboardThroughItsFilter()
    {
        EntryField field = null!;
        using var ui = new UiScene(build: s =>
        {
            field = UiScene.AddImage<EntryField>(s.Root, "field", new Rect(100, 100, 600, 100));
            field.ContentType = ContentType.IntegerNumber;
        });
        Kashi.Engine.Hosting.App.Platform.SetClipboardText("12a34\n");
        ui.Tap(new Vector2(300, 150));

        // Control goes down in a frame of its own and stays held while V is pressed, so the field
        // sees the paste shortcut and not a typed letter.
        ui.Host.KeyDown(Key.LeftControl);
        ui.Host.Step();
        ui.Host.PressKey(Key.V);
        ui.Host.KeyUp(Key.LeftControl);
        ui.Host.Step();

        Assert.Equal("1234", field.Text);
        // A tap on an empty part of the canvas takes the focus away.
        ui.Tap(new Vector2(900, 1500));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void EntryFieldTakesTypedTextWhileFocused()
    {
        EntryField field = null!;
        string? ended = null;
        using var ui = new UiScene(build: s =>
        {
            field = UiScene.AddImage<EntryField>(s.Root, "field", new Rect(100, 100, 600, 100));
            var text = UiScene.Add(field.SceneObject, "text", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            text.Stretch();
            field.TextComponent = text.SceneObject.AddComponent<Label>();
            field.OnEndEdit.Add(t => ended = t);
        });

        // Text typed without focus is discarded, not saved up: after the tap below the field holds
        // only what is typed from then on.
        ui.Host.Type("abc");
        ui.Host.Step();
        Assert.Equal(string.Empty, field.Text);

        ui.Tap(new Vector2(300, 150));
        Assert.True(field.IsFocused);
        ui.Host.Type("héllo");
        ui.Host.Step();
        ui.Host.PressKey(Key.Backspace);
        Assert.Equal("héll", field.Text);
        Assert.Equal("héll", field.TextComponent!.Text);

        // Enter both drops the focus and hands the final text to OnEndEdit.
        ui.Host.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("héll", ended);
    }
}
