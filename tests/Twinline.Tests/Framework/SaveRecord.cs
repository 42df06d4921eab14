using Twinline.framework.services;

namespace Twinline.Tests.Framework;

/// <summary>A record for the storage tests; the serialiser needs a public type.</summary>
public class SaveRecord : XStorageData
{
    public string Name { get; set; } = string.Empty;

    public int Score { get; set; }

    public List<bool> Flags { get; set; } = [];
}
