/*
 * Advert positions; XAdMob treats any value other than Top or Bottom as Center.
 */
namespace Twinline.framework.plugins;

public enum EAdsPos
{
    Center = 0,
    Top = 1,
    Bottom = 2,
}
