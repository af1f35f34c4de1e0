namespace Kashi.Engine.Input;

/// <summary>Told when the pointer is pressed on its object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
