/*
 * Moves a strip of pages by shifting its own local X, with currentPage as the state that the other
 * parts share. OnEnabled measures the page width, counts the active children and lays them side by
 * side. After that, either OnEndDrag or the timer in OnUpdate picks a new currentPage, and both
 * hand over to SnapToPage, which eases the strip to that page's offset. The indicator is not told
 * of a change: SyncIndicator compares pages on each update and catches up.
 */
using System.Collections;
using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Input;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;

namespace Kashi.Game.Ui.Screen;

/// <summary>
/// Turns a horizontal strip of pages (the active children of this rectangle) into a carousel: a swipe
/// moves one page, the strip snaps with a short eased motion, indicator toggles follow the page, and the
/// strip may advance by itself in a loop or back and forth.
/// </summary>
public sealed class SlideController : Component, IDragHandler
{
    /// <summary>
    /// Fraction of a page width, not pixels: at 0.2 and a width of 800, a drag must cover at least
    /// 160.
    /// </summary>
    public float swipeThreshold = 0.2f;
    public float swipeDuration = 0.3f;
    public ToggleGroup? slideGroup;
    public bool autoSlide;
    public bool pingPongMode;
    public float interval = 3f;
    public SlideMode slideMode = SlideMode.Normal;
    public bool stretch;

    private float pageWidth = 800f;
    private int currentPage;
    private int pageCount;
    private Vector3 dragStart;
    private Vector3 contentStart;
    private bool dragging;
    private bool forward = true;
    /// <summary>
    /// Starts at -1, which matches no page, so the first update sets the indicator.
    /// </summary>
    private int shownIndicator = -1;
    private float autoTimer;

    public int CurrentPage => currentPage;

    public int PageCount => pageCount;

    public float PageWidth => pageWidth;

    public bool IsDragging => dragging;

    public void OnBeginDrag(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        dragging = true;
        dragStart = new Vector3(e.Position.X, e.Position.Y, 0f);
        contentStart = SceneObject.LocalPosition;
        autoTimer = 0f;
    }

    public void OnDrag(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        // The position is worked out from where the drag began, so nothing accumulates between
        // events. Without stretch the strip ignores the finger and moves on release.
        if (stretch)
        {
            SceneObject.LocalPosition = new Vector3(contentStart.X + e.Position.X - dragStart.X, contentStart.Y, contentStart.Z);
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        dragging = false;
        // Signed distance in pages: a drag from x 500 to 300 at width 800 gives -0.25, which
        // passes 0.2 and goes to the next page.
        var d = (e.Position.X - dragStart.X) / pageWidth;
        if (MathF.Abs(d) >= swipeThreshold)
        {
            if (d < 0f && currentPage < pageCount - 1)
            {
                currentPage++;
            }
            else if (d > 0f && currentPage > 0)
            {
                currentPage--;
            }
            else if (slideMode == SlideMode.Normal)
            {
                if (d < 0f)
                {
                    currentPage = 0;
                }
                else if (d > 0f)
                {
                    currentPage = pageCount - 1;
                }
            }
        }

        // Runs even when the page is unchanged, so a strip pulled by a short drag glides back.
        SnapToPage();
        autoTimer = 0f;
    }

    protected override void OnEnabled()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            pageWidth = rect.SizeDelta.X;
        }

        // Pages are counted here alone, so a child switched on or off later counts from the next
        // enable.
        pageCount = CountPages();
        LayoutPages();
        contentStart = SceneObject.LocalPosition;
        slideGroup?.SceneObject.SetActive(pageCount > 1);
    }

    protected override void OnUpdate()
    {
        // Comes before the early return so that the indicator follows swipes when autoSlide is
        // off.
        SyncIndicator();
        if (!autoSlide || dragging || pageCount < 2)
        {
            return;
        }

        autoTimer += Time.DeltaTime;
        if (autoTimer < interval)
        {
            return;
        }

        autoTimer = 0f;
        if (slideMode == SlideMode.Clamped && currentPage >= pageCount - 1)
        {
            return;
        }

        // With three pages the order is 0, 1, 2, 1, 0, 1: the turn happens on the step that leaves
        // an end, so no page shows twice. The check for two pages above keeps the index in range.
        if (pingPongMode)
        {
            if (forward)
            {
                if (currentPage < pageCount - 1)
                {
                    currentPage++;
                }
                else
                {
                    currentPage--;
                    forward = false;
                }
            }
            else if (currentPage < 1)
            {
                currentPage++;
                forward = true;
            }
            else
            {
                currentPage--;
            }
        }
        else
        {
            currentPage = (currentPage + 1) % pageCount;
        }

        SnapToPage();
    }

    private int CountPages()
    {
        var count = 0;
        foreach (var child in SceneObject.Children)
        {
            if (child.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }

    private void LayoutPages()
    {
        var i = 0;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (child.GetComponent<RectTransform>() is { } page)
            {
                page.SetSize(0, pageWidth);
                page.AnchoredPosition = new Vector2(pageWidth * i, 0f);
            }

            // Counts active children without a RectTransform too, so slots agree with CountPages;
            // inactive ones leave no gap.
            i++;
        }
    }

    private void SyncIndicator()
    {
        if (shownIndicator == currentPage)
        {
            return;
        }

        if (slideGroup is not null)
        {
            var toggles = slideGroup.SceneObject.GetComponentsInChildren<Toggle>();
            if (toggles.Count > currentPage)
            {
                toggles[currentPage].IsOn = true;
            }
        }

        shownIndicator = currentPage;
    }

    private void SnapToPage()
    {
        // Ends a glide still under way, as two routines would both write the position.
        StopAllCoroutines();
        var from = SceneObject.LocalPosition;
        StartCoroutine(MoveRoutine(from, new Vector3(-pageWidth * currentPage, from.Y, from.Z), swipeDuration));
    }

    private IEnumerator MoveRoutine(Vector3 from, Vector3 to, float duration)
    {
        var t = 0f;
        while (true)
        {
            // A duration of zero or less gives 1 at once, which avoids the division and lands on
            // the first step.
            t = duration > 0f ? t + (Time.DeltaTime / duration) : 1f;
            var s = Math.Clamp(t, 0f, 1f);
            // Smooth start and stop: a quarter of the time covers about 0.156 of the way, half
            // covers 0.5.
            var e = (3f * s * s) - (2f * s * s * s);
            SceneObject.LocalPosition = from + ((to - from) * e);
            if (t >= 1f)
            {
                break;
            }

            yield return null;
        }

        SceneObject.LocalPosition = to;
        contentStart = to;
    }
}
