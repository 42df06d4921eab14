using Twinline.Platform.Desktop;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;
using Twinline.scene;

namespace Twinline;

/// <summary>Turns the command line into a world, a scene and a frontend, and runs them.</summary>
internal static class Launcher
{
    public static int Run(string[] args)
    {
        var (options, error) = OptionParser.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"twinline: {error}");
            Console.Error.WriteLine(OptionParser.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }

        var dataDir = options.ResolveDataDir();
        var world = new World(new WorldOptions
        {
            Clock = options.Headless ? new ManualClock() : new WindowClock(),
            Seed = options.Seed,
            DataDirectory = dataDir,
            TimersOnThreads = !options.Headless,
        });

        IFrontend frontend;
        try
        {
            frontend = options.Headless ? new HeadlessFrontend() : new RaylibFrontend("Twinline", dataDir, world.Log);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"twinline: {e.Message} Use --headless to run without a window.");
            return 1;
        }

        using (frontend)
        {
            SceneBuilder.Build(world, options);
            var host = new GameHost(world, frontend);
            host.Run(options.Frames);
            if (options.Screenshot is not null && !frontend.Screenshot(options.Screenshot))
            {
                world.Log.Warn($"No screenshot written to {options.Screenshot}: {(options.Headless ? "a headless run has no window" : "the capture failed")}.");
            }
        }

        return 0;
    }
}
