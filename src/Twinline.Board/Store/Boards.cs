namespace Twinline.Board.Store;

/// <summary>The boards' names: "all", and "daily/yyyy-MM-dd" for each UTC day.</summary>
internal static class Boards
{
    public const string All = "all";

    public static string Daily(string day) => $"daily/{day}";
}
