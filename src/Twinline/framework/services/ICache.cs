namespace Twinline.framework.services;

/// <summary>A pool as its manager drives it.</summary>
public interface ICache
{
    void OnUpdate();

    void OnDestroy();
}
