/*
 * Plays headless games in this process against a board service in another, following the path from
 * a finished run through the queue and the name prompt to the board, and back as rank, leaderboard
 * rows, replay and ghost. Each test picks a free port, starts the service there and writes the
 * same address into the game's data folder before the game is made. Waits that depend on the game
 * alone count frames with StepUntil, while waits for the service go through Until, which steps in
 * real time.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Twinline.game.board;
using Twinline.game.model;
using Twinline.game.replay;
using Twinline.Platform.Input;
using Twinline.Platform.Ui;
using Twinline.Tests.Harness;

namespace Twinline.Board.Tests;

/// <summary>The game's own client against the real service: a headless game in this process, the board in another.</summary>
public class GameClientTests
{
    /// <summary>
    /// One long session whose steps build on each other: the run waits for a name, the name brings
    /// the key, the key lets the run go, and the placed run is what the leaderboard then shows.
    /// </summary>
    [Fact]
    public async Task TheGameAsksForANameShowsTheBoardsRefusalsThenSendsItsBestAndShowsTheRank()
    {
        using var folder = new TempFolder();
        var url = $"http://127.0.0.1:{FreePort()}";
        using var board = await Start(folder, url);
        // Takes the name beforehand and sends no run, so the later "taken" clashes in all but
        // case, yet this player never counts on the board.
        Assert.Equal(HttpStatusCode.Created, (await Support.Client.PostJsonAsync(board.Http, "/api/players", """{"name":"Taken"}""")).Status);

        var data = GameFolder(folder, url);
        using var game = new TestGame(seed: 3, dataDir: data);
        PlayOneRun(game);
        var link = game.View<BoardLink>("BoardLink");
        var prompt = game.View<BoardNamePrompt>("BoardNamePrompt");
        game.StepUntil(() => game.View<BoardNamePrompt>("BoardNamePrompt").m_panel!.ActiveSelf, 60);
        Assert.Equal("Waiting to send", game.View<Text>("BoardStatus").Content);

        // What the board refuses, shown in the player's words; no key is kept.
        (string Name, string Problem)[] refused = [("x", "NameRefused"), ("ab\u202Ecd", "NameRefused"), ("two  spaces", "NameRefused"), ("twenty-one-characters", "NameRefused"), ("taken", "NameTaken")];
        // The lengths sit just outside the limits: "x" is one character and
        // "twenty-one-characters" is 21.
        foreach (var (name, problem) in refused)
        {
            Type(game, name);
            Until(game, () => !link.Registering && link.NameProblem is not null);
            Assert.Equal(problem, link.NameProblem);
            Assert.Equal(Twinline.framework.core.XGame.I18Manager!.GetValueByKey(problem), prompt.m_problem!.Content);
            Assert.False(File.Exists(Path.Combine(data, BoardAccount.FileName)));
            // The refused text is still in the field, and the next name would be added to it.
            Clear(game, name);
        }

        // Letters of any script are a name; the key is kept and the waiting run goes.
        Type(game, "双线 Player");
        // Typed without a Clear after it, since this name is accepted. Both conditions are awaited
        // because the checks below need the placing and the board's total.
        Until(game, () => link.Status == BoardStatus.Placed && link.Total > 0);
        Assert.False(prompt.m_panel!.ActiveSelf);
        var account = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, BoardAccount.FileName))).RootElement;
        Assert.Equal("双线 Player", account.GetProperty("name").GetString());
        // Two players are registered, but only one has a run, so the total is 1.
        Until(game, () => game.View<Text>("BoardStatus").Content == "#1 of 1");
        // The key is the player's only proof to the board, so it must not reach the game's log.
        Assert.DoesNotContain(game.LogLines, l => l.Text.Contains(account.GetProperty("key").GetString()!, StringComparison.Ordinal));
        Assert.Equal(0, link.Waiting);

        // The panel's online tabs: the player's row marked, a click watches it; a board away says so.
        game.TapWhenReady(game.View<Button>("Leaderboard"));
        var panel = game.View<Twinline.scene.LeaderboardPanel>("LeaderboardPanel");
        game.TapOn(game.View<Button>("TabBoardAll"));
        Until(game, () => panel.Online.Count > 0);
        // The row must carry the game's own best score, which ties what the board stored to what
        // was played.
        Assert.Equal(("双线 Player", 1L, game.Model.MaxHistoryScore), (panel.Online[0].Name, panel.Online[0].Rank, panel.Online[0].Score));
        Assert.True(panel.m_rows[0].IsLit);
        Assert.True(panel.m_onlineHeaders!.ActiveSelf && !panel.m_headers!.ActiveSelf, "an online tab's columns are captioned as its own");
        game.TapOn(game.View<Button>("TabBoardToday"));
        // The run was a usual one, not a daily, so today's board has no rows.
        Until(game, () => panel.m_empty!.Content == Twinline.framework.core.XGame.I18Manager!.GetValueByKey("BoardEmpty"));
        // Going back to the full tab brings the row again, which the tap below needs.
        game.TapOn(game.View<Button>("TabBoardAll"));
        Until(game, () => panel.Online.Count > 0);
        game.TapOn(panel.m_rows[0]);
        // The tap leads to a request only once the replay has come from the board, hence the
        // real-time wait.
        Until(game, () => game.World.Get<Twinline.game.replay.ReplayRequest>() is not null);
        Assert.Equal((panel.Online[0].Score, "双线 Player"), (game.World.Get<Twinline.game.replay.ReplayRequest>()!.Replay.Score, game.World.Get<Twinline.game.replay.ReplayRequest>()!.Player));

        // The tab showed the empty text while the service was up; now it must ask again and report
        // the failure, not repeat the earlier answer.
        board.Kill();
        game.TapOn(game.View<Button>("TabBoardToday"));
        Until(game, () => panel.m_empty!.Content == Twinline.framework.core.XGame.I18Manager!.GetValueByKey("BoardUnreached"));
    }

    /// <summary>
    /// The service runs only at the start, to register the player, and again after three games have
    /// filled the queue. The games share one data folder, so the queue file is what carries the
    /// runs from one to the next.
    /// </summary>
    [Fact]
    public async Task TheQueueSurvivesRestartsWithTheBoardDownAndEmptiesEachRunOnceWhenItComesBack()
    {
        using var folder = new TempFolder();
        var url = $"http://127.0.0.1:{FreePort()}";
        var data = GameFolder(folder, url);
        using (var board = await Start(folder, url))
        {
            var (status, body) = await Support.Client.PostJsonAsync(board.Http, "/api/players", """{"name":"Queued"}""");
            Assert.Equal(HttpStatusCode.Created, status);
            // Stores the account straight into the game's folder, so the games have a key and need
            // no name prompt. A null result is taken as a successful save.
            Assert.Null(new BoardAccount(url, "Queued", body.GetProperty("key").GetString()!).Save(data));
        }

        // Three games, one after the other, each with a new best while the board is away.
        // (A game that ends keeps its folder: TestGame's own clean-up would take it away.)
        foreach (var seed in new[] { 11, 12, 13 })
        {
            var game = new TestGame(seed, dataDir: data);
            // A run without a turn scores 20 each time, so without this reset the second game
            // would only tie the first one's 20 and have no new best to send.
            game.World.Preferences.SetInt("MaxHistoryScore", 0);
            PlayOneRun(game);
            game.Step(2);
            Assert.Equal("Waiting to send", game.View<Text>("BoardStatus").Content);
            game.World.Shutdown();
        }

        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(Path.Combine(data, SendQueue.FileName))).RootElement.GetProperty("runs").GetArrayLength());
        // Uses the same board folder and address as before, so the stored key is still known to
        // the service.
        using var back = await Start(folder, url);
        var sender = new TestGame(seed: 14, dataDir: data);
        var link = sender.View<BoardLink>("BoardLink");
        // One step is enough to load the queue, and it is counted before the real-time wait gives
        // the board time to answer.
        sender.Step();
        Assert.Equal(3, link.Waiting);
        Until(sender, () => link.Waiting == 0);
        sender.World.Shutdown();

        // A further game on the folder finds nothing waiting, so the emptied queue was written to
        // disk and not just cleared in memory.
        using var again = new TestGame(seed: 15, dataDir: data);
        again.Step(30);
        Assert.Equal(0, again.View<BoardLink>("BoardLink").Waiting);

        var player = JsonDocument.Parse(await back.Http.GetStringAsync("/api/players/Queued")).RootElement;
        // Three runs for three games: none was lost and none was entered twice.
        Assert.Equal(3, player.GetProperty("runs").GetArrayLength());
    }

    /// <summary>
    /// Compares two ghosts of the same daily seed, the board leader's and the player's own, by
    /// score and hash.
    /// </summary>
    [Fact]
    public async Task TheSettingsRowPutsTodaysLeaderInTheDailyGhostAndBackAndTheGhostFollowsAtOnce()
    {
        using var folder = new TempFolder();
        var url = $"http://127.0.0.1:{FreePort()}";
        using var board = await Start(folder, url);
        var leader = Support.Runs.Played(DailySeed.For(DailySeed.Today(DateTime.UtcNow)), [60, 110, 150, 200, 260, 300, 340, 400, 450, 500]);
        var leaderKey = await Support.Client.NewPlayerAsync(board, "Leader");
        Assert.Equal(HttpStatusCode.Created, (await Support.Client.SendRunAsync(board, leaderKey, leader.ToText())).Status);
        var data = GameFolder(folder, url);
        // With an account in place, the prompt for a name does not get in the way of the taps
        // below.
        Assert.Null(new BoardAccount(url, "Chaser", await Support.Client.NewPlayerAsync(board, "Chaser")).Save(data));

        // The first daily attempt, without a turn, is the player's own best today.
        using var game = new TestGame(seed: 5, dataDir: data);
        var keeper = game.View<ReplayKeeper>("ReplayKeeper");
        game.StepUntil(() => game.View<Twinline.game.screens.XStartPanel>("XStartPanel").CameraMove, 900);
        game.TapOn(game.View<Button>("DailyButton"));
        game.StepUntil(() => keeper.Live, 600);
        game.StepUntil(() => game.Model.GameState == EGameState.GameOver, 20_000);
        game.Step();
        // Kept now, because the next run is started before the own ghost is compared with it.
        var own = keeper.Finished!;
        // A premise of the test: if the player scored as much, the board's leader might no longer
        // be the run posted above.
        Assert.True(leader.Score > own.Score, $"the leader's {leader.Score} against the player's {own.Score}");

        var row = game.View<Button>("GhostSourceButton");
        var note = game.View<Text>("GhostSourceNote");
        var view = game.View<GhostView>("Ghost");
        SwitchGhost(game, row);
        // A stored 1 means the leader's ghost; the row starts at 0, the player's own.
        Assert.Equal(1, game.World.Preferences.GetInt(GhostView.LeaderKey, 0));
        Assert.Equal(Twinline.framework.core.XGame.I18Manager!.GetValueByKey("GhostFromLeader"), note.Content);

        game.TapWhenReady(game.View<Button>("Restart"));
        game.StepUntil(() => keeper.Live, 600);
        // The leader's replay has to come from the board, so this waits in real time and not by
        // frames.
        Until(game, () => view.Ghost is not null);
        Assert.Equal((leader.Score, leader.Hash), (view.Ghost!.Replay.Score, view.Ghost.Replay.Hash));

        // Switched back in the middle of the run: the player's own best, caught up to where the run is.
        game.Step(30);
        SwitchGhost(game, row);
        Assert.Equal(Twinline.framework.core.XGame.I18Manager!.GetValueByKey("GhostFromYou"), note.Content);
        // Waits for play to go on after the settings close; a frame count will do, as the player's
        // own replay needs no answer from the board.
        game.StepUntil(() => game.Model.GameState == EGameState.Playing, 120);
        Assert.Equal((own.Score, own.Hash), (view.Ghost!.Replay.Score, view.Ghost.Replay.Hash));
        // The switch came at least 30 frames into the run, so a ghost that began again from its
        // first frame would be behind this.
        Assert.True(view.Ghost.RunFrame >= 30, $"the ghost is at {view.Ghost.RunFrame}");
    }

    /// <summary>
    /// Calling this twice with one folder and address brings the same board back, with its players
    /// and runs. It returns only when BoardProcess.StartAsync is done, so the game never starts
    /// ahead of it.
    /// </summary>
    private static async Task<Support.BoardProcess> Start(TempFolder folder, string url)
        => await Support.BoardProcess.StartAsync("--data-dir", Path.Combine(folder.Path, "board"), "--urls", url, "--address-posts", "100000", "--key-runs", "100000");

    /// <summary>A data folder whose own services.json names the board, with the tutorial done.</summary>
    private static string GameFolder(TempFolder folder, string url)
    {
        // Kept apart from the service's "board" folder beside it, so each process writes only its
        // own files.
        var data = Path.Combine(folder.Path, "game");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "services.json"), $$"""{ "board": "{{url}}" }""");
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Ints": { "Guide": 1 }, "Texts": {} }""");
        return data;
    }

    /// <summary>Starts a run from the title and lets it end by itself (a score of 20 with no turn).</summary>
    private static void PlayOneRun(TestGame game)
    {
        // The title takes the confirm only once its camera moves, so this wait comes before the
        // press.
        game.StepUntil(() => game.View<Twinline.game.screens.XStartPanel>("XStartPanel").CameraMove, 900);
        game.Press(InputAction.Confirm);
        game.StepUntil(() => game.Model.GameState == EGameState.Playing, 120);
        game.StepUntil(() => game.Model.GameState == EGameState.GameOver, 20_000);
    }

    /// <summary>Opens the settings, flips the ghost's row and closes them again.</summary>
    private static void SwitchGhost(TestGame game, Button row)
    {
        game.TapOn(game.View<Twinline.game.screens.XGameSetting>("SettingButton"));
        // Gives the panel 60 frames to open before the row is tapped.
        game.Step(60);
        game.TapOn(row);
        game.Step();
        game.TapOn(game.View<Button>("CloseButton"));
        // Callers go on to use the game itself, so the panel must be gone before this returns.
        game.StepUntil(() => !game.UI.IsOpen("XSettingPanel"), 120);
    }

    private static void Type(TestGame game, string text)
    {
        game.Input.Type(text);
        // The text needs a frame of its own to reach the field before Enter submits it.
        game.Step();
        game.PressKey(Key.Enter);
    }

    private static void Clear(TestGame game, string text)
    {
        foreach (var _ in text.EnumerateRunes())
        {
            game.Input.PressKey(Key.Backspace);
        }

        game.Step();
    }

    /// <summary>Steps frames in real time, since the board answers in real time.</summary>
    private static void Until(TestGame game, Func<bool> condition)
    {
        // The condition is tested before each step, so one that already holds costs no frame. The
        // limit is 60 seconds of clock time, and the short sleep keeps the loop from running
        // through thousands of frames before an answer can come.
        var end = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "the board's answer never came");
            game.Step();
            Thread.Sleep(2);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The number is read while the listener is open, and
        // closing it on return frees the port for the service.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
