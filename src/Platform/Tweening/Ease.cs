/*
 * Names the curves that Easing.Evaluate computes; Linear takes its default branch.
 */
namespace Twinline.Platform.Tweening;

public enum Ease
{
    Linear,
    InQuart,
    OutQuart,
    InOutQuad,
    OutBack,
}
