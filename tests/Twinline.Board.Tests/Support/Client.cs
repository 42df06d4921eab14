/*
 * Wraps the board's HTTP calls for the tests. The calls return status and body without judging the
 * status, so tests can check refusals too; only NewPlayerAsync insists on success, since it must
 * return a key. All of them read the answer through BodyAsync, which requires JSON for errors as
 * well.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Twinline.Board.Tests.Support;

/// <summary>The service's calls as a client makes them, each answer with its status and JSON.</summary>
internal static class Client
{
    /// <summary>
    /// Shared by the whole test process and raised atomically, as xUnit runs test classes in
    /// parallel. The first name for "Live" could be Live1, and a number is not used again for
    /// another stem.
    /// </summary>
    private static int s_names;

    /// <summary>A name no other test on the same board has taken.</summary>
    public static string UniqueName(string stem) => $"{stem}{Interlocked.Increment(ref s_names)}";

    public static async Task<(HttpStatusCode Status, JsonElement Body)> PostJsonAsync(HttpClient http, string path, string json)
    {
        using var response = await http.PostAsync(path, new StringContent(json, Encoding.UTF8, "application/json"));
        return (response.StatusCode, await BodyAsync(response));
    }

    public static async Task<string> NewPlayerAsync(BoardProcess board, string name)
    {
        var (status, body) = await PostJsonAsync(board.Http, "/api/players", JsonSerializer.Serialize(new { name }));
        // The message carries status and body, so a name that was refused shows the board's reason
        // in the test result.
        Assert.True(status == HttpStatusCode.Created, $"{status}: {body}");
        return body.GetProperty("key").GetString()!;
    }

    public static async Task<(HttpStatusCode Status, JsonElement Body)> SendRunAsync(BoardProcess board, string key, string replay)
    {
        // The client with the key lives for this one call only.
        using var http = board.As(key);
        return await SendRunAsync(http, replay);
    }

    /// <summary>
    /// Sends with whatever headers the client already has, which lets a test post without a key.
    /// </summary>
    public static async Task<(HttpStatusCode Status, JsonElement Body)> SendRunAsync(HttpClient http, string replay)
    {
        using var response = await http.PostAsync("/api/runs", new StringContent(replay, Encoding.UTF8, "text/plain"));
        return (response.StatusCode, await BodyAsync(response));
    }

    public static async Task<(HttpStatusCode Status, JsonElement Body)> GetAsync(HttpClient http, string path)
    {
        using var response = await http.GetAsync(path);
        return (response.StatusCode, await BodyAsync(response));
    }

    private static async Task<JsonElement> BodyAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        // Checked before parsing, so an HTML or plain text answer fails as a wrong type and not as
        // a JSON syntax error. An answer without a content type fails here too.
        Assert.StartsWith("application/json", response.Content.Headers.ContentType?.MediaType ?? string.Empty, StringComparison.Ordinal);
        // Clone makes the element independent of its JsonDocument, so callers can keep it without
        // owning the document.
        return JsonDocument.Parse(text).RootElement.Clone();
    }
}
