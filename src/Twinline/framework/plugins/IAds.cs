/*
 * Contract for an advert adapter; XPluginSDK calls Init before keeping it, then forwards requests
 * to it.
 */
namespace Twinline.framework.plugins;

/// <summary>An advertising service.</summary>
public interface IAds
{
    void Init();

    void Load(EAdsType adsType, EAdsPos adsPos);

    void Show(EAdsType adsType, EAdsPos adsPos);

    void Hide(EAdsType adsType);
}
