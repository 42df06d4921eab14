using Twinline.framework.core;

namespace Twinline.framework.services;

/// <summary>Records stored as XML files in the data folder, optionally enciphered.</summary>
public sealed class XStorageManager : XManager
{
}
