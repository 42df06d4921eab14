/*
 * Turns the command-line arguments into the choices the bench runs with. Parse walks the arguments
 * once and returns either a filled instance or null with a message in error. Afterwards Runs
 * decides from Parts whether a given part is wanted, and an empty set means the default selection.
 */
namespace Twinline.Bench;

/// <summary>The bench's command line: --quick for a short pass, --only to pick parts.</summary>
internal sealed class BenchOptions
{
    public bool Quick { get; private set; }

    public HashSet<string> Parts { get; } = new(StringComparer.OrdinalIgnoreCase);

    public int Seed { get; private set; } = 7;

    /// <summary>Window sizes of the window part: the default on a 1024-high screen, the remembered default, a 4K portrait window.</summary>
    public List<(int Width, int Height)> Sizes { get; } = [];

    /// <summary>
    /// A single --size replaces all three defaults; it is not added to them.
    /// </summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes => Sizes.Count > 0 ? Sizes : [(489, 870), (540, 960), (1080, 1920)];

    /// <summary>
    /// Parse accepts for --only just the names in this list, so a new part must be entered here
    /// before it can be picked.
    /// </summary>
    public static readonly string[] AllParts = ["headless", "many", "first", "scores", "alloc", "window", "idle", "startup", "alloc-types", "census", "blocks", "spin", "spin-drawlist", "listcost", "drawlist", "shots", "board", "ghost"];

    public const string Usage = "usage: Twinline.Bench [--quick] [--seed N] [--size WxH] [--only headless,many,first,scores,alloc,window,idle,startup,alloc-types,drawlist,shots,board,ghost]";

    /// <summary>Every part but the diagnostics ones runs unless --only names some.</summary>
    public bool Runs(string part) => Parts.Count == 0 ? part is not ("alloc-types" or "census" or "blocks" or "spin" or "spin-drawlist" or "listcost" or "drawlist" or "shots" or "board") : Parts.Contains(part);

    public static BenchOptions? Parse(string[] args, out string? error)
    {
        var o = new BenchOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            // A switch whose value is missing or does not parse fails its when clause and falls to
            // default, so "--seed abc" is reported as unknown argument '--seed'.
            switch (args[i])
            {
                case "--quick":
                    o.Quick = true;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var seed):
                    o.Seed = seed;
                    i++;
                    break;
                // Splitting at a lower-case x must give exactly two whole numbers: "540x960"
                // passes, while "540X960" and "540x960x2" do not.
                case "--size" when i + 1 < args.Length && args[i + 1].Split('x') is [var w, var h] && int.TryParse(w, out var width) && int.TryParse(h, out var height):
                    o.Sizes.Add((width, height));
                    i++;
                    break;
                case "--only" when i + 1 < args.Length:
                    // The increment steps over the value, so the loop does not read it as a
                    // switch. Empty entries are dropped: "alloc,,idle" names two parts.
                    foreach (var part in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!AllParts.Contains(part, StringComparer.OrdinalIgnoreCase))
                        {
                            error = $"unknown part '{part}'";
                            return null;
                        }

                        o.Parts.Add(part);
                    }

                    break;
                default:
                    error = $"unknown argument '{args[i]}'";
                    return null;
            }
        }

        return o;
    }
}
