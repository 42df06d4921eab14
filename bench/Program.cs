/*
 * Parses the arguments and runs the bench, or exits with 2.
 */
using Twinline.Bench;

var options = BenchOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"bench: {error}");
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}

return BenchRunner.Run(options);
