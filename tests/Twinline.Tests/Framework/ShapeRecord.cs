using Twinline.framework.services;

namespace Twinline.Tests.Framework;

/// <summary>A record with every kind of member the store keeps: field, enum, array, nullable, date.</summary>
public class ShapeRecord : XStorageData
{
    public long Counter;

    public DayOfWeek Day { get; set; }

    public double[] Values { get; set; } = [];

    public int? Maybe { get; set; }

    public string? Missing { get; set; }

    public DateTime When { get; set; }

    public int ReadOnly => 5;
}
