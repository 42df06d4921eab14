using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Twinline.game.board;

/// <summary>
/// The calls the game makes to its board, each a task the frame loop looks at without waiting:
/// no call ever blocks a frame. Redirects are not followed (the key goes only where the player
/// said), answers are read up to a cap, and a board that cannot be reached answers status 0.
/// </summary>
internal sealed class BoardClient : IDisposable
{
    private const int MaxAnswerBytes = 256 * 1024;

    private readonly HttpClient m_http;

    public BoardClient(Uri board, TimeSpan? timeout = null)
    {
        Address = board;
        m_http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(5) })
        {
            BaseAddress = board,
            Timeout = timeout ?? TimeSpan.FromSeconds(15),
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    public Uri Address { get; }

    /// <summary>POST /api/players: 201 with the player's id, name and key.</summary>
    public Task<BoardAnswer> RegisterAsync(string name)
    {
        var json = new StringBuilder("{\"name\":");
        json.Append(JsonSerializer.Serialize(name, BoardJson.Default.String)).Append('}');
        return Call(() => new HttpRequestMessage(HttpMethod.Post, "api/players")
        {
            Content = new StringContent(json.ToString(), Encoding.UTF8, "application/json"),
        });
    }

    /// <summary>POST /api/runs: the replay as the game writes it, with the player's key.</summary>
    public Task<BoardAnswer> SendAsync(string key, string replay) => Call(() =>
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "api/runs") { Content = new StringContent(replay, Encoding.UTF8, "text/plain") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        return request;
    });

    /// <summary>GET a board: "all" or "daily/2027-01-04".</summary>
    public Task<BoardAnswer> BoardAsync(string board, int count) => Call(() => new HttpRequestMessage(HttpMethod.Get, $"api/boards/{board}?offset=0&count={count}"));

    /// <summary>GET a listed run's replay text.</summary>
    public Task<BoardAnswer> ReplayAsync(string run) => Call(() => new HttpRequestMessage(HttpMethod.Get, $"api/runs/{Uri.EscapeDataString(run)}/replay"), text: true);

    public void Dispose() => m_http.Dispose();

    private async Task<BoardAnswer> Call(Func<HttpRequestMessage> make, bool text = false)
    {
        try
        {
            using var request = make();
            using var response = await m_http.SendAsync(request).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (text && response.IsSuccessStatusCode)
            {
                return new BoardAnswer(status, default, body);
            }

            return new BoardAnswer(status, Parse(body));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return BoardAnswer.Unreached;
        }
    }

    private static JsonElement Parse(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return default;
        }
    }
}
