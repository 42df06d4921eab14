/*
 * Advert kinds; XAdMob shows Banner and FullScreen, and logs a warning for Video.
 */
namespace Twinline.framework.plugins;

public enum EAdsType
{
    Banner = 0,
    FullScreen = 1,
    Video = 2,
}
