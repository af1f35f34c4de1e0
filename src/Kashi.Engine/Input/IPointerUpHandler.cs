namespace Kashi.Engine.Input;

/// <summary>Told when a press that began on its object ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
