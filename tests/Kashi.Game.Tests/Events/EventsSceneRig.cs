using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Events;

/// <summary>An events look-and-test scene on the game's own services, with no window drawn.</summary>
public abstract class EventsSceneRig : IDisposable
{
    protected HeadlessHost Host { get; } = new() { Draws = false };

    private readonly Kashi.Game.App.GameApp game = new();

    /// <summary>Starts <paramref name="scene"/> (an events scene, "-en" for English).</summary>
    protected void Open(string scene)
    {
        FontSetHolder.Current = null;
        game.Hook();
        EventsScene.Register();
        TestServices.Use();
        Host.Start(scene);
    }

    public void Dispose()
    {
        Tweens.KillAll();
        game.Stop();
        Host.Dispose();
        TestServices.Use();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        GC.SuppressFinalize(this);
    }
}
