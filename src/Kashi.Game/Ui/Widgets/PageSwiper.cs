/*
 * Moves a horizontal strip of pages, each as wide as the root canvas, by drag or by tab selection.
 * Page is 1-based while the grid's SelectedId is 0-based, hence the shifts by one. A drag offsets
 * the strip from Target, and Release either returns it there or changes page and tells the grid.
 * Selections made in the grid are picked up by polling in OnUpdate, which slides the strip to
 * match. Target is the resting place of the current page, so it must change along with Page.
 */
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Diagnostics;
using Kashi.Engine.Input;
using Kashi.Engine.Ui;
using Kashi.Game.Core.Composition;
using Kashi.Game.Ui.Effects;


namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// The home scene's strip of full-width pages: it follows the finger and snaps to a page, and stays in
/// step with its tab bar, which is the source of truth for the page shown.
/// </summary>
public sealed class PageSwiper : Component, IDragHandler
{
    /// <summary>Pulling past the first or last page moves the strip this many times less than the finger.</summary>
    public const float EdgeResistance = 3.5f;

    public float PercentRange = 0.1f;
    public float MoveDuration = 0.4f;
    public GridMenu? Grid;
    public RectTransform? RootCanvas;
    public List<LayoutElement> Layout = new();

    private MovingNow? tween;

    [Resolved]
    private Current<PageSwiper> slot = null!;

    public float PageWidth { get; private set; }

    public Vector3 Target { get; set; }

    public int PageCount { get; set; } = 1;

    public int Page { get; set; } = 1;

    private float Width => RootCanvas?.Width ?? 1080f;

    protected override void OnCreated()
    {
        slot.Set(this);
        Relayout();
    }

    protected override void OnStarted()
    {
        Page = (Grid?.SelectedId ?? 0) + 1;
        // Cells is filled by the grid's Initialize; until that has run its length is 0 and the
        // count here is 1.
        PageCount = Math.Max(1, Grid?.Cells.Length ?? 1);
        Target = PositionOf(Page);
        SceneObject.LocalPosition = Target;
    }

    protected override void OnDestroyed()
    {
        slot.Clear(this);
    }

    public void Relayout()
    {
        PageWidth = Width;
        Log.Info($"pages: width {PageWidth}");
        foreach (var element in Layout)
        {
            element.MinWidth = PageWidth;
            element.PreferredWidth = PageWidth;
            element.FlexibleWidth = PageWidth;
        }
    }

    /// <summary>The strip's place that shows page <paramref name="page"/> (1-based).</summary>
    public Vector3 PositionOf(int page)
    {
        var p = SceneObject.LocalPosition;
        // The half width comes from the strip's origin: at a width of 1080, page 1 rests at -540
        // and page 2 at -1620.
        return new Vector3(-((Width * (page - 1)) + (Width * 0.5f)), p.Y, p.Z);
    }

    protected override void OnUpdate()
    {
        // Page is already updated when a swipe selects its tab, so this does not start a second
        // slide for it.
        if (Grid is not null && Grid.SelectedId + 1 != Page && !Grid.Settings.GridLocked)
        {
            MoveTo(Grid.SelectedId + 1);
        }

        // A changed canvas width moves every page's place, so the strip jumps to its page without
        // a slide.
        if (Width != PageWidth)
        {
            Relayout();
            Target = PositionOf(Page);
            SceneObject.LocalPosition = Target;
        }
    }

    public void MoveTo(int page)
    {
        if (page < 1 || page > PageCount)
        {
            return;
        }

        Target = PositionOf(page);
        Page = page;
        Slide(Target);
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (Grid?.Settings.GridLocked ?? false)
        {
            return;
        }

        var scale = Canvas.RootOf(SceneObject)?.Scale ?? 1f;
        // Dividing by the canvas scale turns pointer distance into layout units. A finger moving
        // left gives a positive value, towards the next page.
        var d = (e.PressPosition.X - e.Position.X) / scale;
        // On an end page the pull is slowed in both directions: 350 units of finger move the strip
        // by 100.
        if (Page == 1 || Page == PageCount)
        {
            d /= EdgeResistance;
        }

        SceneObject.LocalPosition = Target with { X = Target.X - d };
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (Grid?.Settings.GridLocked ?? false)
        {
            return;
        }

        var scale = Canvas.RootOf(SceneObject)?.Scale ?? 1f;
        var r = (e.PressPosition.X - e.Position.X) / scale / Width;
        Release(r);
    }

    /// <summary>A release after a drag of <paramref name="share"/> of the page width (positive: towards the next page).</summary>
    public void Release(float share)
    {
        // With a PercentRange of 0.1 and a width of 1080, a drag under 108 units slides back. The
        // share is the finger's travel, without the edge resistance.
        if (Math.Abs(share) < PercentRange)
        {
            Slide(Target);
            return;
        }

        var target = Target;
        if (share > 0 && Page < PageCount)
        {
            Page++;
            target = target with { X = target.X - Width };
        }
        else if (share < 0 && Page > 1)
        {
            Page--;
            target = target with { X = target.X + Width };
        }

        if (Grid is not null)
        {
            // Forced so that the grid also accepts its present tab, as when a pull at an end
            // leaves Page unchanged.
            Grid.ForceNext = true;
            Grid.Select(Page - 1);
        }

        Slide(target);
        Target = target;
    }

    private void Slide(Vector3 to)
    {
        tween ??= new MovingNow();
        tween.Reset();
        tween.Duration = MoveDuration;
        // Starting from the present place lets a slide take over from a drag or an unfinished
        // slide without a jump.
        var from = SceneObject.LocalPosition;
        tween.ChangeValue(from, to, (v, _) => SceneObject.LocalPosition = v);
    }
}
