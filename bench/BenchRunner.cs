/*
 * Runs each part that the options select, in a fixed order, and collects the figures in one
 * ResultTable that is printed to standard output at the end. Progress lines and the findings of
 * the diagnostic parts go to standard error, so the table can be redirected on its own. A row with
 * a goal also carries a pass flag; a row without one is there for comparison. The parts share only
 * the table and, for those that need a screen, one display opened before the first of them.
 */
using Twinline.automation;
using static Twinline.Bench.ResultTable;

namespace Twinline.Bench;

/// <summary>Runs the parts asked for and prints one table with every figure against its goal.</summary>
internal static class BenchRunner
{
    public static int Run(BenchOptions options)
    {
        var table = new ResultTable();
        var quick = options.Quick;
        if (options.Runs("headless"))
        {
            Console.Error.WriteLine("bench: headless speed...");
            // Quick keeps the block length and cuts the rest: 10 blocks after 30,000 frames of
            // warm-up in place of 40 blocks after 300,000.
            var speed = HeadlessSpeed.Measure(options.Seed, blocks: quick ? 10 : 40, framesPerBlock: 1000, warmUpFrames: quick ? 30_000 : 300_000);
            // The flag is worked out from the unrounded figure, so 19,999.6 can print as 20,000
            // and still miss the goal. The same holds for the other rows with a goal.
            table.Add("Headless game under autoplay (frames/s)", F(speed.GameFps, "N0"), ">= 20,000", speed.GameFps >= 20_000);
            table.Add("Headless game alone, the bot's share taken out (frames/s)", F(speed.GameAloneFps, "N0"), ">= 300,000", speed.GameAloneFps >= 300_000);
            table.Add("Empty-scene loop, alternated (frames/s)", F(speed.EmptyFps, "N0"));
            table.Add("Game / empty loop speed", F(speed.GameFps / speed.EmptyFps, "P2"));
            // Measured with the same arguments as above except keepDrawList, so the gap between
            // the two "game alone" rows is the price of building the list.
            var listed = HeadlessSpeed.Measure(options.Seed, blocks: quick ? 10 : 40, framesPerBlock: 1000, warmUpFrames: quick ? 30_000 : 300_000, keepDrawList: true);
            table.Add("Headless game alone, its draw list built each frame (frames/s)", F(listed.GameAloneFps, "N0"), ">= 300,000", listed.GameAloneFps >= 300_000);
            // A quick pass plays the 60,000-frame run only. As the goal is tied to the
            // 600,000-frame run, a quick table shows these rates without a pass flag.
            foreach (var frames in quick ? [60_000] : new[] { 60_000, 600_000 })
            {
                var run = HeadlessSpeed.WarmUp(options.Seed, frames);
                table.Add($"Headless game under autoplay, one run of {F(frames, "N0")} frames: first / last tenth (frames/s)", F(run.WarmUpFps, "N0") + " / " + F(run.SteadyFps, "N0"));
                var alone = $"Headless game alone, one run of {F(frames, "N0")} frames: first / last tenth (frames/s)";
                var rates = F(run.WarmUpAloneFps, "N0") + " / " + F(run.SteadyAloneFps, "N0");
                if (frames == 600_000)
                {
                    // Steady play after warm-up: the last tenth of the long run.
                    table.Add(alone, rates, ">= 300,000 last", run.SteadyAloneFps >= 300_000);
                }
                else
                {
                    table.Add(alone, rates);
                }
            }

            var exe = ExecutableRun.HeadlessFramesPerSecond(options.Seed, 20_000);
            // The label spells out the frame count passed above, so the two have to be changed
            // together.
            table.Add("Executable, --headless --autoplay --frames 20000 (report frames/s)", F(exe, "N0"), ">= 20,000", exe >= 20_000);
        }

        if (options.Runs("ghost"))
        {
            Console.Error.WriteLine("bench: a frame with a ghost...");
            // Both frame times come from one measurement, and the row with the goal is their
            // difference: 12.0 µs alone and 40.0 µs with a ghost would give 28.0 µs added. The
            // limit of 500 µs is about 3 % of a 16,667 µs frame.
            var ghost = GhostCost.Measure(options.Seed, blocks: quick ? 4 : 10, framesPerBlock: 200);
            table.Add("A frame of the headless game alone / with a ghost in a second world (µs)", $"{F(ghost.FrameMicros, "N1")} / {F(ghost.GhostFrameMicros, "N1")}");
            table.Add("What a ghost adds to a frame (µs; a 60 fps frame has 16,667)", F(ghost.GhostFrameMicros - ghost.FrameMicros, "N1"), "<= 500", ghost.GhostFrameMicros - ghost.FrameMicros <= 500);
            table.Add("Starting a ghost: its world built and played to its run's start (ms, once between attempts, on the game-over screen)", F(ghost.StartMillis, "N1"));
        }

        if (options.Runs("many"))
        {
            Console.Error.WriteLine("bench: many games at once...");
            var frames = quick ? 20_000 : 60_000;
            // No seed is passed here, so --seed has no effect on this part.
            var many = ManyGames.Measure(games: 16, frames);
            table.Add($"16 games of {F(frames, "N0")} frames, one after another on one thread (frames/s)", F(many.OneThreadFps, "N0"));
            // This row's goal is about results, not speed: it passes when the hashes agree,
            // whatever the rate. The speed goal is on the ratio below.
            table.Add("The same 16 at once on 8 threads (frames/s; each ends with its hash alone)", $"{F(many.EightThreadsFps, "N0")} ({(many.SameHashes ? "same" : "DIFFERENT")})", "same", many.SameHashes);
            // Eight threads could at best give about 8x, so the goal of 6x asks for three quarters
            // of that: 100,000 frames/s on one thread has to become 600,000 on eight.
            var ratio = many.EightThreadsFps / many.OneThreadFps;
            table.Add("8 threads / 1 thread", F(ratio, "N2") + "x", ">= 6x", ratio >= 6);
            table.Add("Processor time per frame, 1 thread / 8 threads (µs)", F(many.OneThreadCpu, "N2") + " / " + F(many.EightThreadsCpu, "N2"));
        }

        if (options.Runs("board"))
        {
            Board.BoardBench.Measure(table, quick);
        }

        if (options.Runs("scores"))
        {
            Console.Error.WriteLine("bench: the bot's scores...");
            // The seeds are fixed at 1 to 30, so the median can be compared between passes of the
            // same length whatever --seed says. A quick pass plays shorter games, so its median
            // belongs only beside other quick ones.
            var (median, runs) = BotScores.Median(seeds: 30, frames: quick ? 6000 : 20_000);
            table.Add($"Bot's median run score, seeds 1-30 ({F(runs, "N0")} runs of {(quick ? "6,000" : "20,000")} frames each)", F(median, "N0"));
        }

        if (options.Runs("alloc"))
        {
            Console.Error.WriteLine("bench: allocations...");
            var frames = quick ? 4000 : 10_000;
            // With 10,000 frames the probe plays a first game of 20,000, then counts frames 10,000
            // to 20,000 of a second one, which is the range the row's label gives.
            var (bytes, allThreads) = AllocationProbe.BytesPerFrame(options.Seed, frames);
            table.Add($"Managed bytes per steady frame (frames {F(frames, "N0")}-{F(2 * frames, "N0")}; game thread; all threads)", $"{F(bytes, "N1")}; {F(allThreads, "N1")}", "0", bytes <= 0.0);
            // Quick does not shorten this check, because its label names 10,000 frames outright.
            var gen0 = AllocationProbe.Gen0Collections(options.Seed, warmUpFrames: 3000, frames: 10_000);
            table.Add("Gen-0 collections over 10,000 steady frames", F(gen0, "N0"), "0", gen0 == 0);

            // The same frames as the row above: the first run's end, with its one-off set-up, lies before them.
            var (allocating, most) = AllocationProbe.AllocatingFrames(options.Seed, warmUpFrames: frames, frames: frames);
            // This row has no goal, but it helps to read the average above: 40 bytes a frame over
            // 10,000 frames may be a little in each frame or 400,000 bytes in one.
            table.Add($"Frames that allocate, of the {F(frames, "N0")} after the first {F(frames, "N0")} (most bytes in one)", $"{F(allocating, "N0")} ({F(most, "N0")} B)");
        }

        if (options.Runs("first"))
        {
            Console.Error.WriteLine("bench: a player's first minutes...");
            var seeds = quick ? 9 : 30;
            var m = FirstMinutes.Measure(seeds, framesPerSeed: quick ? 8000 : 20_000);
            // The goal is held against the slowest case, not an average, so one seed above 180
            // frames (three seconds at 60 frames a second) fails the row.
            table.Add($"Frames from live to the first shape, first run (seeds 1-{seeds}, min-max)", $"{m.FirstRunMin}-{m.FirstRunMax}", "<= 180", m.FirstRunMax <= 180);
            table.Add("Frames from live to the first shape, later runs (min-max)", $"{m.LaterMin}-{m.LaterMax}", "<= 180", m.LaterMax <= 180);
            table.Add($"Bot median score ({F(m.Runs, "N0")} runs; runs over within 2 s)", $"{F(m.BotMedian, "N0")} ({m.BotShortRuns})");
            // Both counts are zero or more, so their sum is zero exactly when neither start lost a
            // run. The second count is out of TitleTrials, not out of the number of seeds.
            table.Add("Careful first runs lost within 2 s: after the tutorial / from the title", $"{m.LostAfterTutorial} of {seeds} / {m.LostFromTitle} of {m.TitleTrials}", "0", m.LostAfterTutorial + m.LostFromTitle == 0);
            table.Add("The same player a quarter second late at each turn, after the tutorial", $"{m.LostLate} of {seeds}");
        }

        // Opened once, after the parts that need no screen, and kept until the method returns so
        // that the parts below can share it. It is null when none of the four named here runs. A
        // new part that needs a screen must be added to this condition.
        using var display = options.Runs("window") || options.Runs("idle") || options.Runs("startup") || options.Runs("shots") ? XvfbDisplay.Open() : null;
        if (options.Runs("shots"))
        {
            // Into TWINLINE_BENCH_SHOTS, or ./shots: to set two builds' screens side by side.
            var folder = Environment.GetEnvironmentVariable("TWINLINE_BENCH_SHOTS") is { Length: > 0 } f ? f : "shots";
            Console.Error.WriteLine($"bench: a screenshot of each screen into {folder}...");
            ScreenShots.Take(options.Seed, folder);
        }

        if (options.Runs("window"))
        {
            Console.Error.WriteLine("bench: window frame cost...");
            foreach (var (width, height) in options.WindowSizes)
            {
                // The goals: a 4K portrait window, and the size a window opens at by default.
                var goalMs = (width, height) switch { (1080, 1920) => 2.0, (540, 960) => 1.0, _ => 0.0 };
                // Game and floor figures come out of one call per size, so each pair is taken
                // under much the same load on the machine. Quick lowers the number of blocks from
                // 20 to 6 and leaves their length at 100 frames.
                var w = WindowCost.Measure(options.Seed, width, height, blocks: quick ? 6 : 20, framesPerBlock: 100);
                var size = $"{width} x {height}";
                var frame = $"Window frame at {size}, game, every frame painted (ms; {w.Primitives} primitives at most)";
                // Zero marks a size without a goal. That covers the default 489 x 870 and any size
                // given with --size other than the two named above.
                if (goalMs > 0)
                {
                    table.Add(frame, F(w.GameMs, "F2"), $"<= {F(goalMs, "F1")}", w.GameMs <= goalMs);
                }
                else
                {
                    table.Add(frame, F(w.GameMs, "F2"));
                }

                table.Add($"Window frame at {size}, floor: the game's clear and present, nothing drawn (ms)", F(w.FloorMs, "F2"));
                table.Add($"Window frame at {size}, raylib's own clear (colour and depth) and present (ms)", F(w.RaylibClearMs, "F2"));

                // The ratio carries a goal at 1080 x 1920 only: at the small sizes the floor is so
                // cheap that the game's fixed work per frame decides the ratio, not its drawing.
                var ratioGoal = (width, height) == (1080, 1920);
                // The two ratios are formed differently. The label divides the mean times, the
                // value is the median over paired blocks, so one disturbed block moves the first
                // and hardly the second. With a floor of 1.0 ms and game blocks of 1.2, 1.2 and
                // 3.0 ms, the means give 1.8x and the median 1.2x.
                table.Add(
                    $"Window frame at {size}, game / floor (median of paired blocks; of the means {F(w.GameMs / w.FloorMs, "F2")}x)",
                    F(w.Ratio, "F2") + "x",
                    ratioGoal ? "<= 1.3x" : string.Empty,
                    ratioGoal ? w.Ratio <= 1.3 : null);
                table.Add($"Window frame at {size}, CPU per frame, game / floor (ms)", F(w.GameCpuMs, "F1") + " / " + F(w.FloorCpuMs, "F1"));
                // The allocation and settings rows belong to this one size, so a pass with only
                // "--size 540x960" has none of them.
                if ((width, height) == (1080, 1920))
                {
                    table.Add($"Managed bytes per painted window frame at {size}, game thread ({F(w.AllocatingFrames, "N0")} of {F(w.Frames, "N0")} frames allocating, at most {F(w.MostBytes, "N0")} B; in painting {F(w.PaintingBytes, "N0")} B in all)", F(w.BytesPerFrame, "N1"), "0", w.BytesPerFrame <= 0.0);
                    // A second, separate measurement with the settings panel open. The rows that
                    // follow read s, not w, and have their own floor.
                    var s = WindowCost.Measure(options.Seed, width, height, blocks: quick ? 6 : 20, framesPerBlock: 100, settingsOpen: true);
                    table.Add($"Window frame at {size}, settings open, every frame painted, game / floor (ms)", F(s.GameMs, "F2") + " / " + F(s.FloorMs, "F2"));
                    table.Add($"Window frame at {size}, settings open, every frame painted, CPU per frame (ms; floor {F(s.FloorCpuMs, "F1")}; panel from its layer in {F(s.PanelFramesReused, "N0")} of {F(s.Frames, "N0")})", F(s.GameCpuMs, "F1"), "<= 12", s.GameCpuMs <= 12.0);
                    // Set beside the row above, this shows what keeping the panel in its layer
                    // saves: that row reuses the layer, this one draws the panel anew in each
                    // frame.
                    table.Add($"Window frame at {size}, settings open, every frame painted, CPU per frame with the panel drawn each frame, alternated (ms)", F(s.PanelEachFrameCpuMs, "F1"));
                    table.Add($"Managed bytes per painted settings frame at {size}, game thread ({F(s.AllocatingFrames, "N0")} of {F(s.Frames, "N0")} frames allocating, at most {F(s.MostBytes, "N0")} B; in painting {F(s.PaintingBytes, "N0")} B in all)", F(s.BytesPerFrame, "N1"), "0", s.BytesPerFrame <= 0.0);
                }
            }
        }

        if (options.Runs("idle"))
        {
            Console.Error.WriteLine("bench: CPU at 60 frames a second...");
            var seconds = quick ? 4.0 : 20.0;
            // The figures are in cores, meaning processor time divided by elapsed time: the 0.4
            // allowed for play comes to 8 seconds of processor time over a 20-second measurement.
            // Quick measures for 4 seconds, so a short disturbance weighs five times as much.
            var idle = IdleCost.Measure(options.Seed, 1080, 1920, seconds);
            table.Add($"CPU at 60 fps, 1080 x 1920, play (cores over {F(seconds, "N0")} s; {F(idle.PlayFps, "F1")} fps)", F(idle.PlayCores, "F2"), "<= 0.4", idle.PlayCores <= 0.4);
            table.Add("CPU at 60 fps, 1080 x 1920, floor: the game's clear and present, nothing drawn, alternated (cores)", F(idle.FloorCores, "F2"));
            // The limit is the play figure from the same measurement, not a fixed number, so a
            // slower machine moves both sides of the comparison.
            table.Add($"CPU at 60 fps, 1080 x 1920, settings open (cores; {F(idle.SettingsPaintedFps, "F0")} frames painted a second)", F(idle.SettingsCores, "F2"), "<= play", idle.SettingsCores <= idle.PlayCores);
            table.Add($"CPU while unfocused (cores; {F(idle.UnfocusedFps, "F0")} loop turns a second)", F(idle.UnfocusedCores, "F3"), "<= 0.05", idle.UnfocusedCores <= 0.05);
        }

        if (options.Runs("startup"))
        {
            Console.Error.WriteLine("bench: start-up...");
            // The display cannot have been skipped here, because "startup" is among the conditions
            // it is opened under; that is what the null-forgiving operator rests on.
            var start = StartupTime.Measure(display!, quick ? 3 : 5, StartupTime.JitExecutable);
            table.Add("JIT: process start to first drawn frame, first start (s)", F(start.FreshFirstFrame, "F3"), "<= 0.5 s", start.FreshFirstFrame <= 0.5);
            table.Add("JIT: process start to first drawn frame, later starts (s, median)", F(start.FirstFrame, "F3"), "<= 0.5 s", start.FirstFrame <= 0.5);
            table.Add("JIT: process start to start screen interactive, first / later (s)", F(start.FreshInteractive, "F3") + " / " + F(start.Interactive, "F3"));
            // A native build is optional. Without one the rows are left out and a note goes to
            // standard error, so the table shows no failed goal for something that was not
            // measured.
            if (StartupTime.NativeExecutable() is { } native)
            {
                var aot = StartupTime.Measure(display!, quick ? 5 : 9, native);
                table.Add("Native: process start to first drawn frame, first start (s)", F(aot.FreshFirstFrame, "F3"));
                table.Add("Native: process start to first drawn frame, later starts (s, median)", F(aot.FirstFrame, "F3"), "<= 0.2 s", aot.FirstFrame <= 0.2);
                table.Add("Native: process start to start screen interactive, first / later (s)", F(aot.FreshInteractive, "F3") + " / " + F(aot.Interactive, "F3"));
            }
            else
            {
                Console.Error.WriteLine("bench: no native build (scripts/native makes one); its start-up rows are left out.");
            }
        }

        if (options.Runs("blocks"))
        {
            // Takes the frame apart by hand to see which stage costs what: input feeders, world
            // step, then GUI and clock. There is no warm-up on purpose of the figures: block 0
            // holds the first-time costs, and the 30 blocks show how time and bytes settle.
            using var game = HeadlessRun.Game(options.Seed);
            var host = game.Host;
            for (var b = 0; b < 30; b++)
            {
                long feed = 0, step = 0, gui = 0, aFeed = 0, aStep = 0, aGui = 0;
                for (var f = 0; f < 1000; f++)
                {
                    // Each reading closes one stage and opens the next, so the three stages
                    // together cover the frame without a gap. Time and bytes are kept apart
                    // because a stage can be slow without allocating.
                    var b0 = GC.GetAllocatedBytesForCurrentThread();
                    var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    foreach (var feeder in host.InputFeeders)
                    {
                        feeder(game.World);
                    }

                    var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                    var b1 = GC.GetAllocatedBytesForCurrentThread();
                    game.World.Step();
                    var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                    var b2 = GC.GetAllocatedBytesForCurrentThread();
                    game.World.RunGui();
                    game.World.AdvanceClock();
                    var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
                    var b3 = GC.GetAllocatedBytesForCurrentThread();
                    aFeed += b1 - b0;
                    aStep += b2 - b1;
                    aGui += b3 - b2;
                    feed += t1 - t0;
                    step += t2 - t1;
                    gui += t3 - t2;
                }

                Console.Error.WriteLine($"bench: block {b} feed {feed / 1e6:F1} step {step / 1e6:F1} gui {gui / 1e6:F1} ms; bytes feed {aFeed} step {aStep} gui+clock {aGui}");
            }
        }

        if (options.Runs("drawlist"))
        {
            // What a steady play frame draws, one primitive a line, back to front.
            var frontend = new Twinline.Platform.Hosting.HeadlessFrontend();
            // The factory ignores its arguments and hands over the front end held here, which is
            // how the draw list can be read after the frames have run.
            using var game = HeadlessRun.Game(options.Seed, (_, _) => frontend);
            game.RunFrames(3000);
            void Print(Twinline.Platform.Rendering.DrawList list)
            {
                foreach (var p in list.Items)
                {
                    // In these bounds X and Y are the position, Z the width and W the height,
                    // hence the order in which they are printed.
                    var b = p.Bounds(list.Points);
                    var text = p.Kind == Twinline.Platform.Rendering.PrimitiveKind.Text ? list.TextOf(p) : "";
                    Console.Error.WriteLine($"bench: {p.Kind,-10} {b.Z,7:F0} x {b.W,6:F0} at {b.X,6:F0}, {b.Y,6:F0}  alpha {p.Color.A:F2}  {text}");
                }
            }

            Print(frontend.DrawList);

            // And the same run with the settings panel open over it.
            Console.Error.WriteLine("bench: settings open");
            // The panel stays open from here on, so the 120 frames compared below are all frames
            // with settings showing.
            SettingsPanel.Open(game, frontend.DrawList);
            Print(frontend.DrawList);
            // How many of the next frames would reach the screen changed, and what changed in them.
            var before = new Twinline.Platform.Rendering.DrawList();
            var mine = new Twinline.Platform.Rendering.Occlusion();
            var theirs = new Twinline.Platform.Rendering.Occlusion();
            var changed = 0;
            for (var f = 0; f < 120; f++)
            {
                // The next frame replaces what the front end's list holds, so the old content is
                // copied out first. Each Occlusion goes with one list: theirs with the copy, mine
                // with the new frame. Analysing after the wrong step would pair it with the wrong
                // primitives.
                frontend.DrawList.CopyTo(before);
                theirs.Analyse(before);
                game.RunFrames(1);
                mine.Analyse(frontend.DrawList);
                // LooksLike alone decides whether the frame counts as changed; the loop inside
                // merely lists where the lists differ.
                if (!frontend.DrawList.LooksLike(before, mine, theirs))
                {
                    changed++;
                    var a = before.Span;
                    var b = frontend.DrawList.Span;
                    // Primitives are compared by position, up to the end of the shorter list. One
                    // inserted near the front shifts those behind it, so a single addition can
                    // print many lines. Primitives hidden in the new frame are passed over.
                    for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
                    {
                        if (!mine.IsUnseen(i) && !a.Slice(i, 1).SequenceEqual(b.Slice(i, 1)))
                        {
                            var r = b[i].Bounds(frontend.DrawList.Points);
                            Console.Error.WriteLine($"bench: frame {f} changed {i} {b[i].Kind} {r.Z:F0} x {r.W:F0} at {r.X:F0}, {r.Y:F0} alpha {b[i].Color.A:F2}");
                        }
                    }
                }
            }

            Console.Error.WriteLine($"bench: {changed} of 120 settings frames reach the screen changed");
        }

        if (options.Runs("listcost"))
        {
            // Process CPU time per frame of steady play without and with the draw list: steadier than wall time on a busy machine.
            foreach (var keep in new[] { false, true, false, true })
            {
                using var game = HeadlessRun.Game(options.Seed, keepDrawList: keep);
                game.World.MakeCurrent();
                game.RunFrames(30_000);
                var cpu = WindowCost.Cpu(System.Diagnostics.Process.GetCurrentProcess());
                game.RunFrames(60_000);
                // Milliseconds times 1,000 are microseconds, spread over the 60,000 frames: 300 ms
                // of processor time comes to 5 µs a frame.
                var us = (WindowCost.Cpu(System.Diagnostics.Process.GetCurrentProcess()) - cpu).TotalMilliseconds * 1000 / 60_000;
                Console.Error.WriteLine($"bench: draw list {(keep ? "kept" : "not kept")}: {us:F2} us of CPU a frame");
            }

            // Three repeats show how far the figure scatters; no average is taken.
            for (var i = 0; i < 3; i++)
            {
                Console.Error.WriteLine($"bench: the builder alone over one frame's world: {DrawListCost.BuildMicros(options.Seed, 30_000, 100_000):F2} us");
            }

            var (hash, primitives) = DrawListCost.Fingerprint(options.Seed, 30_000, 20_000);
            // The range in the text is the 30,000 frames given first plus the 20,000 after them,
            // so it must follow the arguments above.
            Console.Error.WriteLine($"bench: draw lists of frames 30,000-50,000: fingerprint {hash:x16} ({primitives:N0} primitives)");
        }

        // Both names lead to this one run. If both are asked for, the draw list is built and the
        // game is still played once.
        if (options.Runs("spin") || options.Runs("spin-drawlist"))
        {
            // For a profiler attached from outside: mostly steady frames (with the draw list built, for the second).
            using var game = HeadlessRun.Game(options.Seed, keepDrawList: options.Runs("spin-drawlist"));
            game.RunFrames(200_000);
        }

        if (options.Runs("census"))
        {
            using var game = HeadlessRun.Game(options.Seed);
            game.RunFrames(5000);
            var active = 0;
            var types = new Dictionary<string, int>();
            // Visits an object, then its children, so starting from the roots reaches the whole
            // tree. Types are counted by their short name, so two of the same name in different
            // namespaces share a line.
            void Walk(Twinline.Platform.Scene.GameObject go)
            {
                foreach (var c in go.Components)
                {
                    types[c.GetType().Name] = types.GetValueOrDefault(c.GetType().Name) + 1;
                    // The table of types counts disabled components too, so its total can be
                    // higher than active.
                    if (c.IsActiveAndEnabled)
                    {
                        active++;
                    }
                }

                foreach (var t in go.Transform.Children)
                {
                    Walk(t.GameObject);
                }
            }

            foreach (var root in game.World.Roots)
            {
                Walk(root);
            }

            Console.Error.WriteLine($"bench: live {game.World.LiveComponentCount}, active {active}");
            foreach (var asm in new[] { typeof(BenchRunner).Assembly, typeof(LaunchOptions).Assembly, typeof(Twinline.Platform.Scene.World).Assembly })
            {
                foreach (var t in asm.GetTypes().Where(t => t.Name == "<>c__DisplayClass22_0"))
                {
                    Console.Error.WriteLine($"bench: closure {t.DeclaringType?.FullName}: {string.Join(", ", t.GetFields().Select(f => f.Name))}");
                }
            }

            foreach (var (name, n) in types.OrderByDescending(p => p.Value).Take(12))
            {
                Console.Error.WriteLine($"bench:   {n,6} {name}");
            }
        }

        if (options.Runs("alloc-types"))
        {
            // Ticks come only about every 100 KB, so many frames are needed for a useful sample. A
            // type that allocates little over the whole run may not appear.
            foreach (var (type, bytes) in AllocationSampler.Sample(options.Seed, warmUpFrames: 3000, frames: quick ? 20_000 : 60_000))
            {
                Console.Error.WriteLine($"bench: allocated {bytes,12:N0} B  {type}");
            }

            // The same window as in the alloc part, so the frames listed here are drawn from the
            // range counted there: 10,000 to 19,999 in a full pass.
            var window = quick ? 4000 : 10_000;
            var heaviest = AllocationProbe.HeaviestFrames(options.Seed, warmUpFrames: window, frames: window, count: 12);
            foreach (var (frame, bytes, events) in heaviest)
            {
                Console.Error.WriteLine($"bench: frame {frame,6} allocated {bytes,8:N0} B; events: {events}");
            }

            // The list is empty only if no frame allocated, since up to 12 are asked for; saying
            // so tells a clean result from missing output.
            if (heaviest.Count == 0)
            {
                Console.Error.WriteLine($"bench: no frame of {window:N0} to {2 * window:N0} allocates on the game thread");
            }
        }

        // Missed goals show in the table alone: the return value is 0 either way.
        Console.WriteLine(table.Render());
        return 0;
    }
}
