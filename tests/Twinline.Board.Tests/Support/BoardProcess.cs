/*
 * Runs the board as a child process and collects what it prints. The constructor starts it, and
 * lines from both output streams reach Heard on background threads, which stores them under a lock
 * and completes m_ready when the ready line appears. StartAsync waits for that and then sets Url
 * and Http; RunToEndAsync waits for the exit instead and leaves both unset. Disposing kills a
 * process that still runs.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;

namespace Twinline.Board.Tests.Support;

/// <summary>The real service in a process of its own on 127.0.0.1 and a free port, with the address it printed when ready.</summary>
internal sealed partial class BoardProcess : IDisposable
{
    private readonly Process m_process;
    private readonly StringBuilder m_output = new();
    /// <summary>
    /// Continuations run asynchronously so that the code waiting for readiness does not run inside
    /// the output callback and hold up further lines.
    /// </summary>
    private readonly TaskCompletionSource<string> m_ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private BoardProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Twinline.Board.dll"));
        start.ArgumentList.Add("--urls");
        // Port 0 lets the system choose a free port, so boards can run side by side. The real port
        // is known only from the ready line.
        start.ArgumentList.Add("http://127.0.0.1:0");
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        m_process = new Process { StartInfo = start };
        // Handlers are attached before reading begins, so no line is lost. Both streams are read
        // all the time, as a full pipe would stall the child.
        m_process.OutputDataReceived += (_, line) => Heard(line.Data);
        m_process.ErrorDataReceived += (_, line) => Heard(line.Data);
        m_process.Start();
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    public Uri Url { get; private set; } = null!;

    public HttpClient Http { get; private set; } = null!;

    public string Output
    {
        get
        {
            lock (m_output)
            {
                return m_output.ToString();
            }
        }
    }

    public int Id => m_process.Id;

    /// <summary>Starts the service and waits until it says it is ready.</summary>
    public static async Task<BoardProcess> StartAsync(params string[] args)
    {
        var board = new BoardProcess(args);
        // Waiting for the exit too makes a board that fails at once end the wait at once, not
        // after 60 seconds.
        var exited = board.m_process.WaitForExitAsync();
        var first = await Task.WhenAny(board.m_ready.Task, exited, Task.Delay(TimeSpan.FromSeconds(60)));
        if (first != board.m_ready.Task)
        {
            var output = board.Output;
            // The caller never gets this object when the start fails, so it is disposed here,
            // after its output has been copied for the message.
            board.Dispose();
            throw new InvalidOperationException($"the board did not become ready: {output}");
        }

        board.Url = new Uri(board.m_ready.Task.Result);
        board.Http = new HttpClient { BaseAddress = board.Url, Timeout = TimeSpan.FromSeconds(60) };
        return board;
    }

    /// <summary>Runs the service to its end (for options that end it at once): exit code and what it printed.</summary>
    public static async Task<(int Code, string Output)> RunToEndAsync(params string[] args)
    {
        using var board = new BoardProcess(args);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await board.m_process.WaitForExitAsync(timeout.Token);
        // The overload without a timeout also waits until the redirected output has been handled
        // to its end, so Output is complete when read.
        board.m_process.WaitForExit();
        return (board.m_process.ExitCode, board.Output);
    }

    /// <summary>
    /// Makes a new client that the caller disposes, so the key never ends up on the shared Http,
    /// which sends none.
    /// </summary>
    public HttpClient As(string key)
    {
        var client = new HttpClient { BaseAddress = Url, Timeout = TimeSpan.FromSeconds(60) };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", key);
        return client;
    }

    /// <summary>Ends the process at once, as kill -9 does.</summary>
    public void Kill()
    {
        if (!m_process.HasExited)
        {
            m_process.Kill(entireProcessTree: true);
            // Waits for the end so that the port and data files are free when this returns, for
            // instance to start again on the same folder.
            m_process.WaitForExit();
        }
    }

    public void Dispose()
    {
        // Http is still null after RunToEndAsync or a failed start.
        Http?.Dispose();
        Kill();
        m_process.Dispose();
    }

    private void Heard(string? line)
    {
        // A null line marks the end of a stream, and each of the two streams sends one.
        if (line is null)
        {
            return;
        }

        lock (m_output)
        {
            m_output.AppendLine(line);
        }

        if (ReadyLine().Match(line) is { Success: true } ready)
        {
            // Try, because a second matching line would make SetResult throw; the first address
            // stays.
            m_ready.TrySetResult(ready.Groups[1].Value);
        }
    }

    [GeneratedRegex(@"ready on (http://\S+)")]
    private static partial Regex ReadyLine();
}
