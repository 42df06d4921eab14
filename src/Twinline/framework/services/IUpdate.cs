namespace Twinline.framework.services;

/// <summary>Something called once per frame by <see cref="XUpdateManager"/>.</summary>
public interface IUpdate
{
    void OnUpdate();
}
