using Kashi.Engine.Core;
using Kashi.Engine.Threading;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Util;
using Kashi.Game.Ui.Effects;


namespace Kashi.Game.Ui.Widgets;

/// <summary>Lights a glow on an icon a random moment after each showing, so icons shown together glow apart.</summary>
public sealed class IconBloom : Component
{
    public bool AutoMask = true;
    public SceneObject? Root;
    public SceneObject? Bloom;

    /// <summary>Draws the delay in milliseconds; tests pin it.</summary>
    public Func<int> Delay { get; set; } = static () => AppUtils.Random.Next(100, 4000);

    protected override void OnEnabled()
    {
        Bloom?.SetActive(false);
        if (Root is null)
        {
            Bloom?.SetActive(true);
            return;
        }

        if (AutoMask && Root.GetComponent<RectMask>() is not null)
        {
            Bloom?.SetActive(true);
            return;
        }

        if (AutoMask)
        {
            // The engine's mask is hard-edged: the soft edge of a picture mask has no equivalent here.
            Root.AddComponent<RectMask>();
        }

        var ms = Delay();
        Steps.Run(async () =>
        {
            await Wait.RealMilliseconds(ms, DestroyCancellation);
            Bloom?.SetActive(true);
        }, "The icon bloom");
    }
}
