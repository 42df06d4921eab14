/*
 * Lists the choices for Text.Alignment, which starts as Center.
 */
namespace Twinline.Platform.Ui;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
