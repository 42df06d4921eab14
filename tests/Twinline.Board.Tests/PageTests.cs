/*
 * Loads the board page in a real browser and reads the resulting DOM, so the checks cover what the
 * browser made of the markup and not just what was sent. One test fills the fixture's service with
 * two players and reads its page; the other renders a page directly from a made-up row and opens
 * it as a local file.
 */
using System.Net;
using System.Text.RegularExpressions;
using Twinline.Board.Api;
using Twinline.Board.Store;
using Twinline.Board.Tests.Support;

namespace Twinline.Board.Tests;

public sealed partial class PageTests(SqliteBoard fixture) : IClassFixture<SqliteBoard>
{
    [Fact]
    public async Task TheBoardPageShowsRanksNamesScoresAndDatesInABrowser()
    {
        var board = fixture.Board;
        var names = new[] { Client.UniqueName("李小龍"), Client.UniqueName("Zoë.K") };
        // Sorted best first and posted in that order, so names[0] must be rank 1, also on equal
        // scores, where the earlier run leads.
        var runs = Runs.Many(2, seed: 300).OrderByDescending(r => r.Score).ToList();
        for (var i = 0; i < names.Length; i++)
        {
            var key = await Client.NewPlayerAsync(board, names[i]);
            Assert.Equal(HttpStatusCode.Created, (await Client.SendRunAsync(board, key, runs[i].ToText())).Status);
        }

        var dom = await Chromium.DumpDomAsync(board.Url.ToString());
        var rows = Row().Matches(dom).Select(m => (Rank: m.Groups[1].Value, Name: m.Groups[2].Value, Score: m.Groups[3].Value, Date: m.Groups[4].Value)).ToList();
        // Exactly two rows, since the other test of this class adds nothing to the shared service.
        Assert.Equal(2, rows.Count);
        Assert.Equal(["1", "2"], rows.Select(r => r.Rank));
        Assert.Equal(names, rows.Select(r => r.Name));
        Assert.Equal(runs.Select(r => r.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.Score));
        Assert.All(rows, r => Assert.Equal(DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), r.Date));

        using var shot = new TempFolder();
        await Chromium.ScreenshotAsync(board.Url.ToString(), shot.File("board.png"));
        // Shows only that an image of some size was written, not what is in it.
        Assert.True(new FileInfo(shot.File("board.png")).Length > 5_000);
    }

    [Fact]
    public async Task ANameIsTextInTheBrowserWhateverItHolds()
    {
        // The service refuses such names; the page escapes whatever it is given all the same.
        const string Hostile = "<img src=x onerror=alert(1)>&amp;<b>";
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("page.html"), PageEndpoint.Page(1, [new BoardRow(1, Hostile, 5, 0, "r")]));
        var dom = await Chromium.DumpDomAsync(new Uri(folder.File("page.html")).AbsoluteUri);
        Assert.DoesNotContain("<img", dom, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", dom, StringComparison.Ordinal);
        // The name's own "&amp;" comes out as "&amp;amp;": its ampersand is escaped like any
        // other, so the reader sees the name exactly as given.
        Assert.Contains("&lt;img src=x onerror=alert(1)&gt;&amp;amp;&lt;b&gt;", dom, StringComparison.Ordinal);
    }

    /// <summary>
    /// Matches a row's exact markup, so a change to the cells' order or classes needs a change
    /// here. Scores may hold commas, as in 1,234.
    /// </summary>
    [GeneratedRegex(@"<tr><td class=""n"">(\d+)</td><td>([^<]*)</td><td class=""n"">([\d,]+)</td><td>([\d-]+)</td></tr>")]
    private static partial Regex Row();
}
