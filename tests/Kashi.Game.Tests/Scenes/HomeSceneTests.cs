using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Game.Flow;
using Kashi.Game.Scenes;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Scenes;

[Collection(FrameLoopCollection.Name)]
public sealed class HomeSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public HomeSceneTests()
    {
        FontSetHolder.Current = null;
        HomeScene.Register();
        PlayerWallet.ResetMemory();
    }

    public void Dispose()
    {
        Tweens.KillAll();
        host.Dispose();
        FontSetHolder.Current = null;
        LanguageState.SetLanguage(Language.Persian);
        PlayerWallet.ResetMemory();
    }

    [Theory]
    [InlineData("home-fa")]
    [InlineData("home-en")]
    public void The_home_page_shows_first_with_the_level_on_the_play_button(string scene)
    {
        host.Start(scene);
        GameScene.SetCurrentLevel(12);
        Engine.Core.Scenes.Load(scene);
        host.StepSeconds(2);
        var swiper = PageSwiper.Instance!;
        Assert.Equal(GameScene.HomePage + 1, swiper.Page);
        Assert.Equal(swiper.PositionOf(GameScene.HomePage + 1).X, swiper.SceneObject.LocalPosition.X, 1f);
        Assert.Contains(scene.EndsWith("-en", StringComparison.Ordinal) ? "12" : "۱۲", GameScene.Core!.LevelName!.Text, StringComparison.Ordinal);
    }
}
