/*
 * Runs each service adapter on its own, without the hub, and reads back what it leaves behind: a
 * crash report file, lines of JSON in an analytics file, or log lines. The two analytics adapters
 * differ on purpose in these checks: the first turns values into text and records no sessions, the
 * second keeps numbers as numbers and records sessions and an account. The world and its private
 * data folder come from PluginFixture.
 */
using System.Text.Json;
using Twinline.framework.plugins;
using Twinline.Platform.Scene;

namespace Twinline.Tests.Plugins;

public sealed class ServiceAdapterTests : PluginFixture
{
    [Fact]
    public void CrashAdapterStartsQuietCaptureWithTheAndroidIdAndReportsUnderItsName()
    {
        // The iOS id comes first and the Android id second; the reporter must take the second.
        var crash = new XBuglyCrash("0000000000", "abcdef0123");
        crash.Init();
        using var reporter = crash.Reporter!;
        Assert.Equal((false, true, "abcdef0123"), (reporter.DebugMode, reporter.AutomaticCapture, reporter.AppId));

        crash.Report("lost the map", "at XGameMap.Load()");

        var file = Assert.Single(Directory.GetFiles(reporter.Directory!));
        var root = JsonDocument.Parse(File.ReadAllText(file)).RootElement;
        Assert.Equal(("Bugly", "lost the map", "at XGameMap.Load()"), (root.GetProperty("name").GetString(), root.GetProperty("message").GetString(), root.GetProperty("trace").GetString()));
        Assert.Empty(LogLines);
    }

    [Fact]
    public void FirstAnalyticsSendsEveryValueAsTextInKeyOrder()
    {
        var analytics = new XFirebaseAnalytics();
        analytics.Init();
        analytics.StartSession();
        analytics.StopSession();

        analytics.LogEvent("game_over", new Dictionary<string, object?> { ["score"] = 5, ["mode"] = "night", ["rate"] = 0.25 });

        // Single also proves that starting and stopping a session wrote nothing, since the event
        // is the only line.
        var line = JsonDocument.Parse(Assert.Single(analytics.Client.File.ReadLines())).RootElement;
        Assert.Equal("game_over", line.GetProperty("event").GetString());
        // The order is that of insertion, not of the alphabet, which would put mode first. 0.25
        // keeps its point as text.
        Assert.Equal(
            [("score", "5"), ("mode", "night"), ("rate", "0.25")],
            line.GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.GetString())));
    }

    [Fact]
    public void FirstAnalyticsFailsTheWholeEventOnANullValue()
    {
        var analytics = new XFirebaseAnalytics();

        // The pair before the null is valid, yet nothing reaches the file: an event is written
        // whole or not at all.
        Assert.Throws<ArgumentException>(() => analytics.LogEvent("e", new Dictionary<string, object?> { ["a"] = 1, ["b"] = null }));
        Assert.Empty(analytics.Client.File.ReadLines());
    }

    [Fact]
    public void SecondAnalyticsStartsWithTheDeviceAccountAndFollowsSessions()
    {
        var analytics = new XTalkingDataAnalytics("0123456789ABCDEF0123456789ABCDEF", "Direct");
        analytics.Init();
        // Init has already opened a session and recorded the account, so the stop comes before the
        // start. That gives two session-start lines in the list below.
        analytics.StopSession();
        analytics.StartSession();
        analytics.LogEvent("tap", new Dictionary<string, object?> { ["n"] = 5 });

        var client = analytics.Client;
        Assert.False(client.LogEnabled);
        Assert.Equal(("0123456789ABCDEF0123456789ABCDEF", "Direct"), (client.AppId, client.ChannelId));
        var lines = client.File.ReadLines().Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["session-start", "account", "session-end", "session-start", "event"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal(client.DeviceId, lines[1].GetProperty("account").GetString());
        // GetInt32 throws on a JSON string, so this also proves that the number was not turned
        // into text.
        Assert.Equal(5, lines[4].GetProperty("params").GetProperty("n").GetInt32());
        // The device id is kept in the preferences, and the account line carries the same value.
        Assert.Equal(client.DeviceId, World.Preferences.GetString("installation.id"));
        Assert.Empty(LogLines);
    }

    [Fact]
    public void LeaderboardOnlyLogsAtDebugLevel()
    {
        var board = new XEditorGameCenter();
        board.Init();
        board.Open();
        board.AddScore("High_Score", 120);
        board.AddAchievement("first", 0.5);

        // Strips the log prefix up to "]:" and the line end, leaving the bare message to compare.
        Assert.Equal(
            ["init game center", "Open GameCenter", "AddScore to GameCenter : High_Score, 120", "AddAchievement to GameCenter : first, 0.5"],
            LogLines.Where(l => l.Text.StartsWith("<DEBUG>", StringComparison.Ordinal)).Select(l => l.Text[(l.Text.IndexOf("]:", StringComparison.Ordinal) + 2)..].TrimEnd('\n')));
    }
}
