namespace Twinline.framework.services;

/// <summary>Base of records kept by <see cref="XStorageManager"/>.</summary>
#pragma warning disable CA1052 // Records derive from it; it is not a holder of statics.
public class XStorageData
{
}
#pragma warning restore CA1052
