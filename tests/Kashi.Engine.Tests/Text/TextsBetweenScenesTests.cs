using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;

namespace Kashi.Engine.Tests.Text;

/// <summary>
/// Texts met once do not stay for the session: a scene finds the texts of its last visit again, and older
/// ones leave the cache with their textures.
/// </summary>
public sealed class TextsBetweenScenesTests
{
    private static Label AddLabel(SceneObject canvas, string text)
    {
        var o = new SceneObject(text, canvas);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400, 80), new Vector2(50, 50), Vector2.Zero);
        var label = o.AddComponent<Label>();
        label.Text = text;
        return label;
    }

    private static SceneObject AddCanvas(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>();
        return root;
    }

    [Fact]
    public void A_scene_keeps_the_texts_of_its_last_visit_only_and_the_rest_leave_with_their_textures()
    {
        using var host = new HeadlessHost();
        var level = 0;
        Label? levelLabel = null, homeLabel = null;
        Scenes.Register(0, "level", () => levelLabel = AddLabel(AddCanvas("level canvas"), $"Level {++level}"));
        Scenes.Register(1, "home", () =>
        {
            var canvas = AddCanvas("home canvas");
            homeLabel = AddLabel(canvas, "Home");
            AddLabel(canvas, "سکه ۲۵۰");
        });
        var between = new List<int>();
        Scenes.BetweenScenes.Add(() => between.Add(TextCache.Shared.Count));
        host.Start();
        var cover = AddCanvas("cover");
        cover.KeepAcrossLoads();
        AddLabel(cover, "Loading");
        host.Step(2);
        var firstLevel = Drawn(levelLabel!);

        // Five rounds of home and a level with a text of its own each time.
        var homeTextures = new List<Texture>();
        for (var round = 0; round < 5; round++)
        {
            Assert.True(Scenes.Load("home"));
            host.Step(2);
            homeTextures.Add(Drawn(homeLabel!));
            Assert.True(Scenes.Load("level"));
            host.Step(2);
        }

        // Home found its texts again each time; the first level's text left once a later level was played.
        Assert.All(homeTextures, t => Assert.Same(homeTextures[0], t));
        Assert.False(homeTextures[0].IsDisposed);
        Assert.True(firstLevel.IsDisposed);
        Assert.Equal("Level 6", levelLabel!.Text);
        Assert.False(Drawn(levelLabel).IsDisposed);
        // What stays does not grow with the rounds played: the cover, home's two texts, and the level's of this
        // visit and of the one before (its return found them, the next switch lets them go).
        Assert.Equal(10, between.Count);
        Assert.All(between.Skip(2), n => Assert.True(n <= between[1], $"{n} texts held, {between[1]} after the first round: [{string.Join(", ", between)}]"));
        Assert.Equal(5, TextCache.Shared.Count);
    }

    [Fact]
    public void A_text_kept_for_a_later_visit_holds_no_pixels_in_memory_between_scenes_and_makes_the_same_again()
    {
        using var host = new HeadlessHost();
        Label? homeLabel = null;
        Scenes.Register(0, "home", () => homeLabel = AddLabel(AddCanvas("home canvas"), "سکه ۲۵۰ Home"));
        Scenes.Register(1, "level", () => AddLabel(AddCanvas("level canvas"), "Level 1"));
        var held = new List<bool>();
        Texture? kept = null;
        Scenes.BetweenScenes.Add(() => held.Add(kept is { HasPixelsInMemory: true }));
        host.Start();
        host.Step(2);
        // The headless device takes no copy, as a window does not of a text that stayed off screen.
        kept = Drawn(homeLabel!);
        Assert.True(kept.HasPixelsInMemory);
        var pixels = kept.Pixels.ToArray();

        Assert.True(Scenes.Load("level"));
        host.Step(2);
        Assert.True(Scenes.Load("home"));
        host.Step(2);

        Assert.Equal([false, false], held);
        Assert.Same(kept, Drawn(homeLabel!));
        Assert.Equal(pixels, kept.Pixels.ToArray());
    }

    /// <summary>The texture the label's text was drawn with.</summary>
    private static Texture Drawn(Label label) => Assert.IsType<Texture>(TextCache.Shared.Get(label.CurrentLayout.Settings).Texture);
}
