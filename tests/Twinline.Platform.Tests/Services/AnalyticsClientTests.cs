/*
 * Checks the two analytics clients by reading back the JSON lines they write to a temporary
 * folder. The event client is tested for parameter order and for keeping events while its folder
 * cannot be written. The session client is tested for session numbers, the account, typed values
 * and a device id that lasts through the preferences.
 */
using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests.Services;

public sealed class AnalyticsClientTests
{
    [Fact]
    public void EventClientWritesOneLinePerEventWithTextParametersInOrder()
    {
        using var folder = new TempFolder();
        var client = new EventAnalyticsClient(folder.Path, Quiet());

        client.LogEvent("level_end", [new("score", "120"), new("mode", "classic")]);
        client.LogEvent("start", []);

        var lines = client.File.ReadLines().Select(Parse).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("level_end", lines[0].GetProperty("event").GetString());
        // JSON properties are enumerated in the order they stand in the text, so this compares
        // order as well as content.
        var first = lines[0].GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToList();
        Assert.Equal([("score", "120"), ("mode", "classic")], first);
        // Only its presence is checked, as the value differs from run to run.
        Assert.True(lines[0].TryGetProperty("time", out _));
        Assert.Empty(lines[1].GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void SessionClientWritesSessionsAccountAndTypedEventsButNoIdentifiers()
    {
        using var folder = new TempFolder();
        var prefs = new PreferenceStore(folder.Path, Quiet());
        var client = new SessionAnalyticsClient(folder.Path, prefs, Quiet());

        client.Start("APPID0123456789ABCDEF0123456789AB", "SecretChannel");
        client.SetAccount(client.DeviceId);
        client.LogEvent("tap", new Dictionary<string, object?> { ["n"] = 5, ["rate"] = 0.5, ["who"] = "x", ["none"] = null });
        client.EndSession();
        // Ending a session that has already ended writes nothing, so the list below holds a single
        // session-end.
        client.EndSession();
        // A new start after the end takes the next number, giving the 2 at the end of the session
        // list.
        client.Start("APPID0123456789ABCDEF0123456789AB", "SecretChannel");

        var text = File.ReadAllText(client.File.Path!);
        Assert.DoesNotContain("APPID", text, StringComparison.Ordinal);
        Assert.DoesNotContain("SecretChannel", text, StringComparison.Ordinal);

        var lines = client.File.ReadLines().Select(Parse).ToList();
        Assert.Equal(["session-start", "account", "event", "session-end", "session-start"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal([1, 1, 1, 1, 2], lines.Select(l => l.GetProperty("session").GetInt32()));
        // The first line was written before the account was set. The account then outlives its
        // session, as the second session-start carries it too.
        Assert.All(lines.Skip(1), l => Assert.Equal(client.DeviceId, l.GetProperty("account").GetString()));
        var values = lines[2].GetProperty("params");
        Assert.Equal(5, values.GetProperty("n").GetInt32());
        Assert.Equal(0.5, values.GetProperty("rate").GetDouble());
        Assert.Equal("x", values.GetProperty("who").GetString());
        // A null parameter is kept as a JSON null and not left out.
        Assert.Equal(JsonValueKind.Null, values.GetProperty("none").ValueKind);
    }

    [Fact]
    public void DeviceIdIsRandomOncePerInstallationAndKeptInThePreferences()
    {
        using var folder = new TempFolder();
        var prefs = new PreferenceStore(folder.Path, Quiet());
        var id = new SessionAnalyticsClient(folder.Path, prefs, Quiet()).DeviceId;
        // The id has to be saved before the folder is opened a second time, because the new store
        // reads what is on disk.
        prefs.Save();

        var reopened = new PreferenceStore(folder.Path, Quiet());
        Assert.Equal(id, new SessionAnalyticsClient(folder.Path, reopened, Quiet()).DeviceId);
        Assert.Matches("^[0-9a-f]{32}$", id);
        // With no folder and a fresh store there is no earlier id to find, so a different one is
        // made.
        Assert.NotEqual(id, new SessionAnalyticsClient(null, new PreferenceStore(null, Quiet()), Quiet()).DeviceId);
    }

    [Fact]
    public void AnUnwritableFolderCostsOneLineAndItsEventsAreWrittenOnceItCanBe()
    {
        using var folder = new TempFolder();
        // A file standing where the folder should be makes writing fail without touching any
        // access rights.
        var blocker = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var lines = new List<string>();
        var log = Quiet();
        log.Written += (_, text) => lines.Add(text);
        var client = new EventAnalyticsClient(blocker, log);

        client.LogEvent("a", []);
        client.LogEvent("b", []);

        // Two events failed to be written, yet only one line is logged.
        Assert.Contains("could not be saved", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Empty(client.File.ReadLines());

        // Room again: the kept events come first, in order.
        File.Delete(blocker);
        // The next event sets off the retry; no separate flush is called, and the missing folder
        // is created on the way.
        client.LogEvent("c", []);
        Assert.Equal(["a", "b", "c"], client.File.ReadLines().Select(l => Parse(l).GetProperty("event").GetString()));
    }

    /// <summary>
    /// Only the console output is off. Written is still raised, which the test of the unwritable
    /// folder relies on.
    /// </summary>
    private static PlatformLog Quiet() => new() { ToConsole = false };

    /// <summary>
    /// The document is not disposed here, because the returned element can be read only while its
    /// document is alive.
    /// </summary>
    private static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;
}
