namespace Kashi.Engine.Input;

/// <summary>Takes a press that moves past the drag threshold: begin, each move, end. A drag cancels the click.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}
