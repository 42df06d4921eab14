using Twinline.Platform.Scene;

namespace Twinline.Platform.Services;

/// <summary>Sits on the advert layer so that adverts can wait on the frame clock.</summary>
internal sealed partial class AdvertHost : Component
{
}
