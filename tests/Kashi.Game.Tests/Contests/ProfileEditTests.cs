/*
 * Checks that the loading overlay is gone after a profile save that gets no answer, whether the
 * editor stays or is destroyed meanwhile. Each case builds the panel, starts OnSave on an editor
 * with a name typed in, and steps the headless host to let the save end. The font set and language
 * are static, so they are set before the host starts.
 */
using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Ui;
using Kashi.Game.Contests;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;
using Kashi.Game.Ui.Loading;

namespace Kashi.Game.Tests.Contests;

public sealed class ProfileEditTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameSeconds = 0.05 };

    public ProfileEditTests()
    {
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        host.WithGameServices().Start("menu", static () => { });
    }

    public void Dispose()
    {
        host.Dispose();
        FontSetHolder.Current = null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_that_ends_without_an_answer_takes_the_loading_overlay_down(bool panelGoesAway)
    {
        LoadingPanel.Build();
        host.Step(2);
        var holder = new SceneObject("profile editor");
        var edit = holder.AddComponent<ProfileEdit>();
        edit.Input = holder.AddComponent<EntryField>();
        edit.Input.Text = "Sara";

        edit.OnSave();
        if (panelGoesAway)
        {
            // The panel's scene goes while the save waits for its first frame.
            holder.Destroy();
        }

        // At 0.05 seconds a frame this runs about 40 frames, enough for the save to give up and
        // close the overlay.
        host.StepSeconds(2);
        Assert.False(GameLoading.IsOpen);
    }
}
