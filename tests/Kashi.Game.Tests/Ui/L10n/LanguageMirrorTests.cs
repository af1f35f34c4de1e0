/*
 * Checks that a layout made for English is mirrored for Persian and restored again. One object
 * carries a place, a row and a label next to the mirror component, so a single pass must handle
 * the three together. The headless host supplies the frames in which the mirror notices a language
 * change by itself.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Text;
using Kashi.Engine.Ui;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Ui.L10n;

public sealed class LanguageMirrorTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LanguageMirrorTests()
    {
        TestServices.Use();
        host.Start("mirror", static () => { });
    }

    public void Dispose()
    {
        host.Dispose();
        LanguageState.SetLanguage(Language.Persian);
    }

    [Fact]
    public void A_row_place_and_alignment_laid_out_for_english_mirror_for_persian_and_back()
    {
        LanguageState.SetLanguage(Language.English);
        var o = new SceneObject("close");
        var rect = o.AddComponent<RectTransform>();
        rect.Place(new Vector2(1f, 1f), new Vector2(90f, 90f), new Vector2(-20f, -18f), new Vector2(1f, 1f));
        var row = o.AddComponent<HorizontalLayout>();
        var label = o.AddComponent<Label>();
        label.Alignment = TextAlignment.TopLeft;
        var mirror = o.AddComponent<LanguageMirror>(m => m.MirrorPlace = true);
        Assert.False(row.ReverseArrangement);

        // The anchor and pivot move from x = 1 to x = 0 and the offset changes sign, from -20 to
        // 20, which keeps the same distance from the opposite edge. Applying twice must give the
        // same result; a mirror that merely flipped the current values would undo itself on the
        // second pass.
        LanguageState.SetLanguage(Language.Persian);
        for (var i = 0; i < 2; i++)
        {
            mirror.Apply();
            Assert.True(row.ReverseArrangement);
            Assert.Equal(TextAlignment.TopRight, label.Alignment);
            Assert.Equal(new Vector2(0f, 1f), rect.AnchorMin);
            Assert.Equal(new Vector2(0f, 1f), rect.Pivot);
            Assert.Equal(20f, rect.AnchoredPosition.X);
        }

        LanguageState.SetLanguage(Language.English);
        // Apply is not called here: stepping frames is enough for the mirror to return to the
        // English layout.
        host.Step(3);
        Assert.False(row.ReverseArrangement);
        Assert.Equal(TextAlignment.TopLeft, label.Alignment);
        Assert.Equal(new Vector2(1f, 1f), rect.AnchorMax);
        Assert.Equal(-20f, rect.AnchoredPosition.X);
    }
}
