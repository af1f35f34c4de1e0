using Kashi.Engine.Core;

namespace Kashi.Game.Services.Ads;

/// <summary>The elements a Tapsell native ad is drawn into.</summary>
public sealed class NativeView
{
    public SceneObject? Icon;

    public SceneObject? Banner;

    public SceneObject? Title;

    public SceneObject? Description;

    public SceneObject? Button;

    public SceneObject? Advertiser;
}
