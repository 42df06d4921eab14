/*
 * Checks when the title offers Watch best and what a click on it does, by putting a replay file in
 * a headless game's data folder and reading the button's state. The button looks at the file only
 * from time to time, so the tests step the game between writing and asserting. The last test uses
 * that gap: it damages the file while the button still shows.
 */
using Twinline.framework.core;
using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Replay;

public class WatchBestTests
{
    [Fact]
    public void TheTitleOffersWatchBestOnlyOnceARunIsKeptAndAClickHandsOverToWatchingIt()
    {
        using var game = new TestGame(3);
        game.Step(300);
        var watch = TitleButton(game);
        Assert.False(watch.m_button!.GameObject.ActiveSelf);

        File.WriteAllText(Path.Combine(game.DataDir, ReplayFile.FileName), Kept(game, AppVersion.Version, null));
        // Enough frames for the button's next look at the file.
        game.Step(31);
        Assert.True(watch.m_button.GameObject.ActiveSelf);

        game.TapOn(watch.m_button);
        // The click does not play the run in this world: it leaves a request there and asks the
        // application to quit.
        Assert.NotNull(game.World.Get<ReplayRequest>());
        Assert.True(game.World.Application.QuitRequested);
    }

    [Theory]
    [InlineData("damaged", "its 'map' line is missing")]
    [InlineData("height", "its height (NaN) is not one a run can start at")]
    [InlineData("version", "it was made with version 0.0.1")]
    [InlineData("map", "it was made with another map")]
    public void AKeptRunThatCannotBeWatchedIsNotOfferedAndTheLogSaysWhyOnce(string fault, string reason)
    {
        using var game = new TestGame(3);
        // Each text has one fault. The bits 7fc00000 are a float NaN, and the replacement relies
        // on Height 0f being written as eight zeros.
        var text = fault switch
        {
            "damaged" => "twinline replay 1\nversion 1\n",
            "height" => Kept(game, AppVersion.Version, null).Replace("height 00000000", "height 7fc00000", StringComparison.Ordinal),
            "version" => Kept(game, "0.0.1", null),
            _ => Kept(game, AppVersion.Version, "0000000000000000"),
        };
        File.WriteAllText(Path.Combine(game.DataDir, ReplayFile.FileName), text);
        game.Step(300);
        Assert.False(TitleButton(game).m_button!.GameObject.ActiveSelf);
        // The button looks at the file repeatedly during the 300 frames, yet the reason may be
        // logged only once.
        var said = Assert.Single(game.LogLines, l => l.Text.Contains("not offered", StringComparison.Ordinal));
        Assert.Contains(reason, said.Text, StringComparison.Ordinal);
        Assert.Equal("XStartPanel", game.Top);
    }

    [Fact]
    public void AKeptRunDamagedAfterTheLastLookIsRefusedOnTheClickWithALineOnTheScreen()
    {
        using var game = new TestGame(3);
        var path = Path.Combine(game.DataDir, ReplayFile.FileName);
        File.WriteAllText(path, Kept(game, AppVersion.Version, null));
        game.Step(300);
        var watch = TitleButton(game);
        Assert.True(watch.m_button!.GameObject.ActiveSelf);

        File.WriteAllText(path, "twinline replay 1\nversion 1\n");
        game.TapOn(watch.m_button);
        Assert.Null(game.World.Get<ReplayRequest>());
        Assert.False(game.World.Application.QuitRequested);
        Assert.Equal(XGame.I18Manager!.GetValueByKey("ReplayDamaged"), watch.m_message!.Content);
        game.Step(31);
        Assert.False(watch.m_button.GameObject.ActiveSelf);
    }

    private static WatchBest TitleButton(TestGame game)
    {
        var all = new List<WatchBest>();
        game.World.Find("XStartPanel", includeInactive: true)!.CollectComponents(all, includeInactive: true);
        // Chosen by file name, so a WatchBest for another file does not match; none or two matches
        // fail the test.
        return Assert.Single(all, w => w.m_file == ReplayFile.FileName);
    }

    /// <summary>
    /// Nobody played this run: its score and hash are made up, which is enough for tests that stop
    /// before playback. A null map takes the hash of the game's own map, so that the map check
    /// passes.
    /// </summary>
    private static string Kept(TestGame game, string version, string? map) => new ReplayFile
    {
        Version = version,
        MapHash = map ?? MapText.Hash(game.World.Resources.LoadText("map")!),
        Seed = 1,
        LeftGoesRight = true,
        Early = false,
        Height = 0f,
        Score = 10,
        Hash = 1,
        Taps = [],
        Ticks = [],
    }.ToText();
}
