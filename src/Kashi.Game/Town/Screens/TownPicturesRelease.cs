using Kashi.Engine.Core;

namespace Kashi.Game.Town.Screens;

/// <summary>
/// Holds the town's pictures while the screen that shows them lives, and lets go of them when it goes, so
/// they leave the device while a level plays (no level draws them).
/// </summary>
public sealed class TownPicturesRelease : Component
{
    protected override void OnCreated() => TownArt.HoldPictures();

    protected override void OnDestroyed() => TownArt.ReleasePictures();
}
