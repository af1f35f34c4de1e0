/*
 * Picks the axis along which a filled Image is cut.
 */
namespace Kashi.Engine.Ui;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
