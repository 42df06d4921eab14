/*
 * Plays one headless launch of 20000 frames through several worlds in turn: the bot's first game,
 * the watching of its best run, and the game built again afterwards. The test builds the first
 * world itself and hands it to the session, which polls the nested player with whichever world is
 * current. That player tells the worlds apart, presses keys, clicks Watch best once, and notes
 * what it saw under the world's name. The assertions read those notes and the JSON report, so they
 * have to come after the session's play has returned.
 */
using System.Text.Json;
using Twinline.framework.core;
using Twinline.game.replay;
using Twinline.Platform.Audio;
using Twinline.Platform.Hosting;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Replay;

public class WatchBestSessionTests
{
    [Fact]
    public void EveryWorldOfALaunchHasTheCaptureTheBotAndTheReportAfterWatchBestToo()
    {
        var data = Path.Combine(Path.GetTempPath(), "twinline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Written before the world is built on this folder, so the game finds the guide's
        // preference already at 1 when it starts.
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Ints": { "Guide": 1 }, "Texts": {} }""");
        var report = Path.Combine(data, "report.json");
        var (options, error) = OptionParser.Parse(["--headless", "--autoplay", "--seed", "3", "--frames", "20000", "--data-dir", data, "--report", report]);
        Assert.True(options is not null, error);

        // The player: watches the first best as soon as the game-over screen offers it, and
        // presses F12 once while watching and once in the game that comes back afterwards.
        var player = new WatchingPlayer();
        // The player stands in as the session's frontend, so one object with one set of notes sees
        // all the worlds.
        var session = HeadlessSession.Make(options, player);
        var world = GameSession.NewWorld(options, data, session.Log);
        world.Set<IAudioDevice>(null);
        SceneBuilder.Build(world, options);
        session.Play(session.Host(world), () => false);

        Assert.True(player.Watched, "Watch best was never offered");

        // F3 pressed in the first world: the frame rate is still shown while watching and after.
        Assert.Equal(new Dictionary<string, bool> { ["first"] = true, ["watching"] = true, ["after"] = true }, player.RateShown);
        Assert.Equal(["watching", "after"], player.Shots.Select(s => s.World));
        var shots = Path.Combine(data, "screenshots");
        // The numbers run on from 1 to 2 though the presses fall in different worlds; a count
        // begun anew in each world would give the second shot the first one's path.
        Assert.Equal([Path.Combine(shots, "twinline-1.png"), Path.Combine(shots, "twinline-2.png")], player.Shots.Select(s => s.Path));

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(20000, root.GetProperty("frames").GetInt64());
        // An entry may lack "watched"; it then counts as a run that was played.
        var runs = root.GetProperty("runs").EnumerateArray()
            .Select(r => (Score: r.GetProperty("score").GetInt32(), End: r.GetProperty("endFrame").GetInt32(), Watched: r.TryGetProperty("watched", out var w) && w.GetBoolean()))
            .ToList();

        // The first run, the same run watched to its end (the bot kept its hands off it), then
        // the bot's runs in the game built again, all on one frame count.
        Assert.True(runs.Count >= 3, string.Join(", ", runs));
        Assert.False(runs[0].Watched);
        Assert.True(runs[1].Watched);
        Assert.Equal(runs[0].Score, runs[1].Score);
        Assert.All(runs.Skip(2), r => Assert.False(r.Watched));
        // Pairs each run with the next one: ends of 900, 1900 and 2600 give (900, 1900) and (1900,
        // 2600), and both must rise. A frame count that restarted with a new world would break a
        // pair.
        Assert.True(runs.Zip(runs.Skip(1)).All(p => p.First.End < p.Second.End), string.Join(", ", runs));
        Assert.Equal(runs.Where(r => !r.Watched).Max(r => r.Score), root.GetProperty("storedBest").GetInt32());
        var views = root.GetProperty("viewsEntered").EnumerateArray().Select(v => v.GetString()).ToList();
        // The title is entered once in the first world and again in the game that comes back after
        // watching.
        Assert.True(views.Count(v => v == "XStartPanel") >= 2, string.Join(", ", views));
    }

    /// <summary>A frontend without a window that plays the part of a player watching the best run.</summary>
    private sealed class WatchingPlayer : IFrontend
    {
        private readonly HeadlessFrontend m_inner = new(keepDrawList: false);
        private World? m_first;
        private World? m_shotIn;
        private string m_current = "first";
        /// <summary>
        /// Polls since the kind of world last changed, not the world's own frame count.
        /// </summary>
        private int m_frames;

        public bool Watched { get; private set; }

        public List<(string World, string Path)> Shots { get; } = [];

        public Dictionary<string, bool> RateShown { get; } = [];

        public bool ShouldClose => false;

        public void PollEvents(World world)
        {
            m_first ??= world;
            // The watch is asked for first, since a watching world is also not the first one; what
            // is neither watched nor first can only be the game that came back.
            var kind = world.Get<ReplayWatch>() is not null ? "watching" : world == m_first ? "first" : "after";
            if (kind != m_current)
            {
                m_current = kind;
                m_frames = 0;
            }

            m_frames++;
            var input = world.Get<InputQueue>()!;
            if (kind == "first" && world.Time.FrameCount == 10)
            {
                input.PressKey(Key.F3);
            }

            // Looked at once for each kind, at its 30th poll; in the first world that leaves time
            // after F3 at frame 10 for the label to be drawn.
            if (m_frames == 30)
            {
                RateShown[kind] = Gui.Of(world).Labels.Any(l => l.Text.StartsWith("FPS", StringComparison.Ordinal));
            }

            // Tried again on each poll until the button can really be pressed. Watched then blocks
            // a second click, or the game that comes back would be left for watching at its next
            // game over.
            if (kind == "first" && !Watched && XGame.UIManager?.Context?.TopName == "XGameOver" && GameOverWatchBest(world) is { } button
                && button.Interactable && button.IsActiveAndEnabled)
            {
                Watched = true;
                input.Click(ScreenPlacement.Centre(button.GameObject.GetComponent<Graphic>()!)!.Value);
            }

            if (kind != "first" && m_frames == 60 && m_shotIn != world)
            {
                m_shotIn = world;
                input.PressKey(Key.F12);
            }
        }

        public void Render(World world) => m_inner.Render(world);

        public bool Screenshot(string path)
        {
            // Only the request is noted, under the kind set by the latest poll; no image is
            // written, and true reports success to the caller.
            Shots.Add((m_current, path));
            return true;
        }

        public void Dispose() => m_inner.Dispose();

        /// <summary>
        /// Gives null while the game-over screen is missing or holds no WatchBest, which the caller
        /// takes as not offered yet.
        /// </summary>
        private static Button? GameOverWatchBest(World world)
        {
            var all = new List<WatchBest>();
            world.Find("XGameOver", includeInactive: true)?.CollectComponents(all, includeInactive: true);
            return all.FirstOrDefault()?.m_button;
        }
    }
}
