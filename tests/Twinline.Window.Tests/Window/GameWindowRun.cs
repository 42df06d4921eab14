using System.Diagnostics;
using System.Text;

namespace Twinline.Tests.Window;

/// <summary>
/// The real executable in a window on a display, with a private data folder whose remembered
/// window size makes the window 540 x 960 (half the logical screen, no bars).
/// </summary>
internal sealed class GameWindowRun : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly Process _process;
    private readonly StringBuilder _log = new();
    private readonly StringBuilder _stdout = new();

    public GameWindowRun(string display, params string[] args)
        : this(display, AppContext.BaseDirectory, null, args)
    {
    }

    /// <param name="gameDirectory">Where Twinline.dll and its resources are (a copy can lack some).</param>
    /// <param name="environment">Extra variables for the game (a private sound server).</param>
    public GameWindowRun(string display, string gameDirectory, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "twinline-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "window.txt"), $"{Width}x{Height}\n");
        Screenshot = Path.Combine(DataDir, "shot.png");

        var game = Path.Combine(gameDirectory, "Twinline.dll");
        Assert.True(File.Exists(game), $"The game is not beside the tests: {game}");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = DataDir,
        };
        info.ArgumentList.Add(game);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(DataDir);
        info.ArgumentList.Add("--screenshot");
        info.ArgumentList.Add(Screenshot);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        _process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        _process.OutputDataReceived += (_, e) =>
        {
            Append(e.Data);
            if (e.Data is not null)
            {
                lock (_log)
                {
                    _stdout.AppendLine(e.Data);
                }
            }
        };
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataDir { get; }

    public int ProcessId => _process.Id;

    /// <summary>Whether the game still runs, and what it said so far: for a failure message.</summary>
    public string State => (_process.HasExited ? $"The game exited with code {_process.ExitCode}." : "The game still runs.") + " Log:\n" + Log;

    public string Screenshot { get; }

    /// <summary>What the game wrote on the terminal, then its log file.</summary>
    public string Log => Terminal + GameLogFile.Read(DataDir);

    /// <summary>Standard output alone.</summary>
    public string StandardOutput
    {
        get
        {
            lock (_log)
            {
                return _stdout.ToString();
            }
        }
    }

    /// <summary>Standard output and standard error only.</summary>
    public string Terminal
    {
        get
        {
            lock (_log)
            {
                return _log.ToString();
            }
        }
    }

    /// <summary>Waits for the run to end by itself; fails the test when it does not, or fails.</summary>
    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {timeout.TotalSeconds} s. Log:\n{Log}");
        }

        _process.WaitForExit();
        Assert.True(_process.ExitCode == 0, $"The game exited with {_process.ExitCode}. Log:\n{Log}");
    }

    /// <summary>Waits until a line containing <paramref name="text"/> was logged.</summary>
    public bool WaitForLog(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline && !_process.HasExited)
        {
            if (Log.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return Log.Contains(text, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_log)
        {
            _log.AppendLine(line);
        }
    }
}
