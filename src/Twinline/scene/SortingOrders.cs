/*
 * Gives each drawing layer a fixed order number, where a higher number is drawn in front of a
 * lower one.
 */
namespace Twinline.scene;

/// <summary>Drawing layers, back to front.</summary>
internal static class SortingOrders
{
    public const int Background = -100;
    public const int Field = 0;
    public const int Lines = 10;
    public const int Bursts = 11;
    public const int Popups = 12;
    public const int Screens = 20;
    public const int Panels = 30;
    public const int Overlay = 100;
}
