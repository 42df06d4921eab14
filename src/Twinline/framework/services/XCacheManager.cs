using Twinline.framework.core;

namespace Twinline.framework.services;

/// <summary>Owns the pools and takes their items back once per frame.</summary>
public sealed class XCacheManager : XManager
{
}
