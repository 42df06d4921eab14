/*
 * Names the shapes an Image can take; its hit test treats Ellipse and Ring alike.
 */
namespace Twinline.Platform.Ui;

public enum ImageShape
{
    Rectangle,
    RoundedBox,
    Ellipse,
    Ring,
    Icon,
}
