namespace Kashi.Engine.Input;

/// <summary>Told when the pointer is released over the object it was pressed on, before the release is reported,
/// unless a drag handler took the gesture.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
