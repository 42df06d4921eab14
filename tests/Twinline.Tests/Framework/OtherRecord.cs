using Twinline.framework.services;

namespace Twinline.Tests.Framework;

/// <summary>A second record type, to read a file of the wrong kind.</summary>
public class OtherRecord : XStorageData
{
    public double Value { get; set; } = 1.5;
}
