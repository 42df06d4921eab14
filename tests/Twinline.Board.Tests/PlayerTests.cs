/*
 * Covers registering a player: which names are taken, what a refusal says, and how the service
 * answers malformed, oversized or misdirected requests. The tests talk over HTTP to one service
 * shared through the class fixture, so names that must succeed are made unique to avoid clashing
 * with another test's. Errors are read from the "error" text of a JSON body.
 */
using System.Net;
using System.Text.Json;
using Twinline.Board.Tests.Support;

namespace Twinline.Board.Tests;

public sealed class PlayerTests(SqliteBoard fixture) : IClassFixture<SqliteBoard>
{
    private BoardProcess Board => fixture.Board;

    [Fact]
    public async Task ANewPlayerGetsAKeyShownOnceAndTheNameIsTheirsWhateverItsCase()
    {
        var name = Client.UniqueName("Ada");
        var (status, body) = await Client.PostJsonAsync(Board.Http, "/api/players", JsonSerializer.Serialize(new { name }));
        Assert.Equal(HttpStatusCode.Created, status);
        Assert.Equal(name, body.GetProperty("name").GetString());
        var key = body.GetProperty("key").GetString()!;
        // 43 characters is the length of 32 bytes in URL-safe Base64 without padding.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", key);

        // Neither the terminal nor the database file holds the key itself.
        Assert.DoesNotContain(key, Board.Output, StringComparison.Ordinal);
        foreach (var file in Directory.EnumerateFiles(fixture.DataDir))
        {
            // The service still has its database files open, so the read must allow others to
            // write and delete them, or opening could fail.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            // The key is plain ASCII, so it would be found even in a binary file read as text.
            Assert.DoesNotContain(key, await reader.ReadToEndAsync(), StringComparison.Ordinal);
        }

        // Upper case makes a different string of the same name, so the conflict shows that case is
        // ignored.
        var (taken, error) = await Client.PostJsonAsync(Board.Http, "/api/players", JsonSerializer.Serialize(new { name = name.ToUpperInvariant() }));
        Assert.Equal(HttpStatusCode.Conflict, taken);
        Assert.Contains("taken", error.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("李小龍")]
    [InlineData("Zoë-2.x")]
    [InlineData("Łukasz K_")]
    [InlineData("ねこ")]
    public async Task NamesInEachScriptAreTaken(string stem)
    {
        // The unique name built on the stem must itself stay within 20 characters.
        var (status, body) = await Client.PostJsonAsync(Board.Http, "/api/players", JsonSerializer.Serialize(new { name = Client.UniqueName(stem) }));
        Assert.True(status == HttpStatusCode.Created, body.ToString());
    }

    /// <summary>
    /// The length cases are one character and 21, just outside the range. Three spaces are refused
    /// for length too, so the count is not of the raw text. Characters that cannot be seen are
    /// named by code point in the reason.
    /// </summary>
    [Theory]
    [InlineData("a", "2 to 20 characters")]
    [InlineData("abcdefghijklmnopqrstu", "2 to 20 characters")]
    [InlineData("Ada<b>", "not '<'")]
    [InlineData("Ada\u0007x", "U+0007")]
    [InlineData("Ada\u202Eevil", "U+202E")]
    [InlineData("Ad\u200Ba", "U+200B")]
    [InlineData("Ada\u00A0Lo", "U+00A0")]
    [InlineData("two  spaces", "two spaces")]
    [InlineData("   ", "2 to 20 characters")]
    public async Task ABadNameIsRefusedWithTheReason(string name, string reason)
    {
        var (status, body) = await Client.PostJsonAsync(Board.Http, "/api/players", JsonSerializer.Serialize(new { name }));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(reason, body.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// From no body at all to valid JSON of the wrong shape. The last case escapes half a surrogate
    /// pair: correct JSON syntax, but not valid text. Each must give 400 with a reason, not a
    /// server error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("{\"name\": 5}")]
    [InlineData("{\"name\": null}")]
    [InlineData("{\"name\": \"\\ud800x\"}")]
    public async Task AMalformedBodyIsTheClientsError(string json)
    {
        var (status, body) = await Client.PostJsonAsync(Board.Http, "/api/players", json);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.False(string.IsNullOrEmpty(body.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task AnOversizedBodyAndAnUnknownAddressAnswerInTheErrorShape()
    {
        // The name is far too long as well, but the body's size is judged first, so the answer is
        // 413 and not the 400 of a bad name.
        var (big, _) = await Client.PostJsonAsync(Board.Http, "/api/players", $"{{\"name\": \"{new string('a', 10_000)}\"}}");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big);
        var (missing, body) = await Client.GetAsync(Board.Http, "/api/nothing");
        Assert.Equal(HttpStatusCode.NotFound, missing);
        Assert.True(body.TryGetProperty("error", out _));
        // A well-formed address for a player who does not exist is also a 404.
        var (nobody, _) = await Client.GetAsync(Board.Http, "/api/players/" + Uri.EscapeDataString(Client.UniqueName("Nobody")));
        Assert.Equal(HttpStatusCode.NotFound, nobody);
    }
}
