namespace Twinline.Tests.Map;

/// <summary>Small maps whose patterns are easy to tell apart by shape count and extent.</summary>
internal static class TestMaps
{
    /// <summary>One pattern per count 1..5; each spans y -20..150 around its origin.</summary>
    public const string OnePerCount =
        "1:1,(0|100),0,(100|100)@1:3,(0|0),0,(40|40)\n"
        + "2:1,(-200|100),0,(100|100);1,(200|100),0,(100|100)@1:3,(0|0),0,(40|40)\n"
        + "3:1,(-300|100),0,(100|100);1,(0|100),0,(100|100);1,(300|100),0,(100|100)@1:4,(0|0),0,(40|40)\n"
        + "4:1,(-300|100);1,(-100|100);1,(100|100);1,(300|100)@1:4,(0|0),0,(40|40)\n"
        + "5:1,(-400|100);1,(-200|100);1,(0|100);1,(200|100);1,(400|100)@1:3,(0|0),0,(40|40)\n";
}
