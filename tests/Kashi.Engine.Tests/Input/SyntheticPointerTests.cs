/*
 * Drives one scene object through a press, a hold and a release made by the program, checking
 * after each step of a headless host what its handlers wrote to a shared list. Press and Release
 * reach the handlers at the next Step, so each expected entry is read only after one. The pointer
 * is static state, so the test clears it in a finally block even when a check fails.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Drawing;
using Kashi.Engine.Hosting;
using Kashi.Engine.Input;

namespace Kashi.Engine.Tests.Input;

public sealed class SyntheticPointerTests
{
    private sealed class Pad : Component, IPointerTarget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Null until the setup callback of AddComponent hands in the test's list, which must
        /// happen before any pointer event arrives.
        /// </summary>
        public List<string> Log = null!;

        public DrawKey PointerKey => new(DrawBand.Canvas, 0, 0);

        public bool HitTest(Vector2 screenPoint) => new Rect(0, 0, 100, 100).Contains(screenPoint);

        public void OnPointerDown(PointerEvent e) => Log.Add("down");

        public void OnPointerUp(PointerEvent e) => Log.Add("up");

        public void OnPointerClick(PointerEvent e) => Log.Add("click");
    }

    [Fact]
    public void A_program_made_press_and_release_reach_the_next_frames_like_the_window_s_own()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        host.Start("s", () => new SceneObject("pad").AddComponent<Pad>(p => p.Log = log));
        host.Step();
        try
        {
            SyntheticPointer.Press(new Vector2(50, 50));
            Assert.Empty(log);
            host.Step();
            Assert.Equal(["down"], log);
            Assert.True(GameInput.PointerHeld);

            // Held across frames until released; nothing is sent twice.
            host.Step();
            Assert.Equal(["down"], log);
            // (60, 60) is still inside the 100 by 100 hit area, so the release counts as a click,
            // and the click is logged before the up.
            SyntheticPointer.Release(new Vector2(60, 60));
            host.Step();
            Assert.Equal(["down", "click", "up"], log);
            Assert.False(SyntheticPointer.IsHeld);
            host.Step();
            Assert.Equal(3, log.Count);
        }
        finally
        {
            SyntheticPointer.Clear();
        }
    }
}
