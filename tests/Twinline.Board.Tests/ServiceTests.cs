/*
 * Tests what depends on how the service is started: its rate limits, its start-up errors and the
 * options that only print. The limit tests start a board of their own with a small allowance, use
 * it up and check who is refused and who is not. The others run the program to its end and check
 * its exit code and output.
 */
using System.Net;
using System.Text.Json;
using Twinline.Board.Tests.Support;

namespace Twinline.Board.Tests;

public sealed class ServiceTests
{
    [Fact]
    public async Task AKeyThatSendsTooMuchIsToldToWait()
    {
        // The folder is declared before the board because using disposes in reverse order: the
        // process has ended before its data folder goes.
        using var folder = new TempFolder();
        using var board = await BoardProcess.StartAsync("--data-dir", folder.Path, "--key-runs", "2");
        var key = await Client.NewPlayerAsync(board, "Eager");
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            // Text that is no replay still uses up the allowance, so with 2 runs allowed the
            // answers are 422, 422 and 429.
            statuses.Add((await Client.SendRunAsync(board, key, "not a replay")).Status);
        }

        Assert.Equal([HttpStatusCode.UnprocessableEntity, HttpStatusCode.UnprocessableEntity, HttpStatusCode.TooManyRequests], statuses);
        // The second player posts from the same address and is still heard, which shows that this
        // limit belongs to the key.
        var other = await Client.NewPlayerAsync(board, "Patient");
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Client.SendRunAsync(board, other, "not a replay")).Status);
    }

    [Fact]
    public async Task AnAddressThatPostsTooMuchIsToldToWaitAndMayStillRead()
    {
        using var folder = new TempFolder();
        using var board = await BoardProcess.StartAsync("--data-dir", folder.Path, "--address-posts", "3");
        var statuses = new List<HttpStatusCode>();
        // Names differ so that a post can only fail by the limit: Player0 to Player2 are created
        // and Player3 is refused.
        for (var i = 0; i < 4; i++)
        {
            statuses.Add((await Client.PostJsonAsync(board.Http, "/api/players", JsonSerializer.Serialize(new { name = $"Player{i}" }))).Status);
        }

        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], statuses);
        using var response = await board.Http.PostAsync("/api/players", new StringContent("{\"name\": \"Late\"}"));
        Assert.NotNull(response.Headers.RetryAfter);
        Assert.Contains("3 times a minute", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Reading from the address that has just been refused still works, as only posts are
        // counted.
        Assert.Equal(HttpStatusCode.OK, (await Client.GetAsync(board.Http, "/api/boards/all")).Status);
    }

    [Fact]
    public async Task BehindAProxyOnThisMachineEachForwardedAddressHasItsOwnAllowance()
    {
        using var folder = new TempFolder();
        using var board = await BoardProcess.StartAsync("--data-dir", folder.Path, "--address-posts", "2");
        // Posts a new player as a proxy would pass it on. The real connection comes from this
        // machine each time, so only the header tells the senders apart; i keeps the names
        // different.
        async Task<HttpStatusCode> Post(string from, int i)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/api/players") { Content = new StringContent(JsonSerializer.Serialize(new { name = $"Proxied{i}" })) };
            // StringContent is text/plain by default, so the type is replaced to send the body as
            // JSON.
            request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            request.Headers.Add("X-Forwarded-For", from);
            using var response = await board.Http.SendAsync(request);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.Created, await Post("203.0.113.7", 1));
        Assert.Equal(HttpStatusCode.Created, await Post("203.0.113.7", 2));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Post("203.0.113.7", 3));
        // The first address has used its 2 posts and its third was refused, yet the second address
        // begins with a full allowance.
        Assert.Equal(HttpStatusCode.Created, await Post("203.0.113.8", 4));
    }

    /// <summary>
    /// A value out of range, an unknown option, a database that is not there and a folder that
    /// cannot be made under /proc. The short Timeout keeps the database case from waiting long.
    /// </summary>
    [Theory]
    [InlineData("--workers", "0", "--workers must be a whole number from 1")]
    [InlineData("--frobnicate", "1", "unknown option --frobnicate")]
    [InlineData("--database", "Host=/nonexistent-twinline;Username=x;Timeout=2", "cannot be opened")]
    [InlineData("--data-dir", "/proc/twinline-board", "cannot be opened")]
    public async Task WhatCannotStartSaysWhyAndExits2(string option, string value, string reason)
    {
        var (code, output) = await BoardProcess.RunToEndAsync(option, value);
        Assert.Equal(2, code);
        Assert.Contains(reason, output, StringComparison.Ordinal);
        // Output holds both standard output and standard error, so the reason must be the only
        // line printed, with no stack trace around it.
        Assert.Single(output.Trim().Split('\n'));
    }

    [Fact]
    public async Task HelpAndVersionAnswerAndEnd()
    {
        var (help, usage) = await BoardProcess.RunToEndAsync("--help");
        Assert.Equal(0, help);
        Assert.Contains("--database CONN", usage, StringComparison.Ordinal);
        var (version, text) = await BoardProcess.RunToEndAsync("--version");
        Assert.Equal(0, version);
        // The trailing white space is allowed because the captured output ends each line with a
        // line break.
        Assert.Matches(@"^Twinline Board \d+\.\d+\.\d+\s*$", text);
    }
}
