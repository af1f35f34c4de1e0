using Kashi.Engine.Core;
using Kashi.Engine.Hosting;
using Kashi.Engine.Tweening;
using Kashi.Engine.Ui;
using Kashi.Game.Events.Pass;
using Kashi.Game.Showcase;
using Kashi.Game.Tests.Support;
using Kashi.Game.Ui.L10n;

namespace Kashi.Game.Tests.Events;

/// <summary>
/// The season pass's level bar reads as its language does: the level's badge stands where a line starts
/// and the bar fills from there, on the left in English and on the right in Persian.
/// </summary>
[LongCases(Seconds = 10)]
public sealed class PassProgressMirrorTests : EventsSceneRig
{
    [Theory]
    [InlineData("events", true)]
    [InlineData("events-en", false)]
    public void The_level_badge_and_the_fill_start_on_the_side_a_line_starts(string scene, bool rightToLeft)
    {
        Open(scene);
        var pass = World.FindFirst<LunePassChallenge>()!;
        Assert.True(Host.StepUntil(() => pass.IsPanelOpen(), 60 * 10), "the pass shows");
        Host.StepSeconds(2);

        var bar = pass.ProgressBar!.Linear.Bar!;
        var track = bar.SceneObject.GetComponent<RectTransform>()!.CanvasBounds;
        var badge = pass.ProgressBar.Linear.Level!.SceneObject.Parent!.GetComponent<RectTransform>()!.CanvasBounds;
        Assert.True(rightToLeft ? badge.Center.X > track.Center.X : badge.Center.X < track.Center.X, $"the badge {badge} on the track {track}");
        Assert.Equal(rightToLeft, bar.Reversed);
    }
}
