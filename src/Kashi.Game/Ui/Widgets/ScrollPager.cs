using System.Numerics;
using Kashi.Engine.Core;
using Kashi.Engine.Input;
using Kashi.Engine.Threading;
using Kashi.Engine.Timing;
using Kashi.Engine.Ui;
using Kashi.Game.Ui.Effects;

namespace Kashi.Game.Ui.Widgets;

/// <summary>
/// Numbered pages on a horizontal scroll view: jumps or glides (about a third of a second) to a page,
/// restarts that page's object, reports it, and turns horizontal swipes into page steps.
/// </summary>
public sealed class ScrollPager : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float GlideRate = 3f;
    private const float Arrived = 0.002f;

    public bool AutoInitialize;
    public ScrollSelection Status = new();
    public int Length = 5;
    public int Page = 1;
    public ScrollView? Scroll;
    public GridLayout? Grid;
    public SceneObject?[] EventsPage = [];
    public OnScrollSelectedCallback? Callback;

    private float position;

    public Vector2 PressStart { get; private set; }

    public bool Pressed { get; private set; }

    /// <summary>Scroll position of the first page (0) to the last (1).</summary>
    public float Position
    {
        get => Scroll?.Content is not null ? Scroll.HorizontalNormalizedPosition : position;
        private set
        {
            position = value;
            if (Scroll is not null)
            {
                Scroll.HorizontalNormalizedPosition = value;
            }
        }
    }

    public void Initialize()
    {
        if (Scroll?.Content is { } content)
        {
            content.SizeDelta = new Vector2(ContentWidth(Length), 0f);
        }

        GoToPage(Page);
    }

    public float ContentWidth(int n)
    {
        var spacing = Grid?.CellSpacing.X ?? 0f;
        var cell = Grid?.CellSize.X ?? 0f;
        return spacing + ((spacing + cell) * n);
    }

    public void GoToPage(int n)
    {
        var p = Limit(n);
        Position = PositionOf(p);
        Page = p;
        Callback?.Invoke(p);
        ReplayPageEvent(p);
    }

    /// <summary>Glides to a page and stores it at the end of the glide.</summary>
    public void GoToLerp(int number)
    {
        number = Limit(number);
        var from = Position;
        var to = PositionOf(number);
        var forward = to >= from;
        var distance = Math.Abs(to - from);
        Callback?.Invoke(number);
        ReplayPageEvent(number);
        var cancel = DestroyCancellation;
        Steps.Run(async () =>
        {
            // The glide counts on its own value: a view with no room to scroll keeps reading 0, and the
            // glide must still arrive.
            var position = from;
            while (true)
            {
                var step = distance * GlideRate * Time.UnscaledDeltaTime;
                position = forward ? Math.Min(position + step, to) : Math.Max(position - step, to);
                Position = position;
                if ((forward && position >= to - Arrived) || (!forward && position <= to + Arrived))
                {
                    break;
                }

                await Wait.RealMilliseconds(1, cancel);
            }

            Position = to;
            Page = number;
        }, "A page glide");
    }

    public void ReplayPageEvent(int p)
    {
        if (p >= 1 && p <= EventsPage.Length && EventsPage[p - 1] is { IsDestroyed: false } page)
        {
            page.SetActive(false);
            page.SetActive(true);
        }
    }

    public void PointerPressed()
    {
        if (Pressed)
        {
            return;
        }

        Pressed = true;
        PressStart = GameInput.PointerPosition;
        Status.X = SwipeDirection.NONE;
        Status.Y = SwipeDirection.NONE;
    }

    public void PointerReleased()
    {
        var p = GameInput.PointerPosition;
        if (Vector2.Distance(p, PressStart) >= Status.Sensitivity)
        {
            Status.X = p.X > PressStart.X ? SwipeDirection.RIGHT : p.X < PressStart.X ? SwipeDirection.LEFT : Status.X;
            Status.Y = p.Y > PressStart.Y ? SwipeDirection.UP : p.Y < PressStart.Y ? SwipeDirection.DOWN : Status.Y;
            if (Status.X == SwipeDirection.RIGHT)
            {
                Page -= 1;
                GoToLerp(Page);
            }
            else if (Status.X == SwipeDirection.LEFT)
            {
                Page += 1;
                GoToLerp(Page);
            }
        }

        Pressed = false;
    }

    public void OnPointerDown(PointerEvent e) => PointerPressed();

    public void OnPointerUp(PointerEvent e) => PointerReleased();

    protected override void OnStarted()
    {
        if (AutoInitialize)
        {
            Initialize();
        }
    }

    private int Limit(int n) => n < 1 ? 1 : Math.Min(n, Math.Max(Length, 1));

    // A single page has nowhere to scroll: it stays at the start instead of dividing by zero.
    private float PositionOf(int page) => Length > 1 ? (page - 1) / (float)(Length - 1) : 0f;
}
