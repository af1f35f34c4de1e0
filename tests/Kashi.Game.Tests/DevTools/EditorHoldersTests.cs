/*
 * Checks two pieces of the level editor: the count label on a tile menu button, and the audio
 * channels shared between audio systems. The button tests build a fresh button through one helper,
 * change its count by Setup or UpdateCount, and read the result from the label. The audio test
 * goes through the current test services instead, so it sets them up before it reads the channels.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Ui;
using Kashi.Game.DevTools.Editor;
using Microsoft.Extensions.DependencyInjection;
using Kashi.Game.Tests.Support;

namespace Kashi.Game.Tests.DevTools;

// Runs on the process's engine and clears AudioChannels, which the game's scenes fill.
public sealed class EditorHoldersTests
{
    /// <summary>
    /// Resolved anew on each read, so it follows whatever services are current at that moment.
    /// </summary>
    private static Kashi.Game.Ui.Audio.AudioChannels Channels => TestServices.Current.GetRequiredService<Kashi.Game.Ui.Audio.AudioChannels>();

    /// <summary>
    /// The label sits on a child object and is made first, because the configuring callback hands
    /// it to the button.
    /// </summary>
    private static SelectTileMenuEditor Button(TileType type, int id)
    {
        var o = new SceneObject("button");
        var label = new SceneObject("count", o).AddComponent<Label>();
        return o.AddComponent<SelectTileMenuEditor>(b =>
        {
            b.Type = type;
            b.Id = id;
            b.Text = label;
        });
    }

    [Fact]
    public void A_counted_button_starts_at_one()
    {
        var button = Button(TileType.Tile, 3);
        button.Setup(3, null, counted: true);
        Assert.Equal(1, button.Count);
        Assert.Equal("1", button.Text!.Text);
        Assert.True(button.Text.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Five seconds for each count: 5 gives 25s and is tinted, 6 gives 30s and stays white, so the
    /// rows lie on both sides of the limit.
    /// </summary>
    [Theory]
    [InlineData(5, "25s", true)]
    [InlineData(6, "30s", false)]
    public void The_clock_item_shows_seconds_tinted_when_short(int count, string text, bool tinted)
    {
        var button = Button(TileType.Item, SelectTileMenuEditor.ClockItemId);
        button.Count = count;
        // The count is set directly here, so the label is refreshed by hand before it is read.
        button.UpdateCount();
        Assert.Equal(text, button.Text!.Text);
        Assert.Equal(tinted ? SelectTileMenuEditor.ShortClockTint : Color.White, button.Text.Color);
    }

    [Fact]
    public void An_uncounted_button_hides_its_label()
    {
        var button = Button(TileType.Tile, 2);
        button.Setup(2, null, counted: false);
        Assert.False(button.Text!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_audio_system_keeps_the_channels_of_the_first()
    {
        TestServices.Use();
        new SceneObject("audio").AddComponent<EditorAudioSystem>();
        // Both channels are kept before the second system is added, so they can be compared by
        // reference afterwards.
        var music = Channels.Music;
        var sound = Channels.Sound;
        new SceneObject("audio again").AddComponent<EditorAudioSystem>();
        // Without this check, two null music channels would also count as the same.
        Assert.NotNull(music);
        Assert.Same(music, Channels.Music);
        Assert.Same(sound, Channels.Sound);
    }
}
