using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Twinline.Tests.EndToEnd;

/// <summary>The built game, started as a separate process the way a script would start it.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process m_process;
    private readonly StringBuilder m_output = new();
    private readonly string? m_dataDir;

    public GameProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        m_dataDir = Window.GameLogFile.DataDirOf(args);
        var game = Path.Combine(AppContext.BaseDirectory, "Twinline.dll");
        Assert.True(File.Exists(game), $"The game is not beside the tests: {game}");
        // Through env, which gives the game the default Ctrl+C a terminal would: a test run started as a
        // background job inherits an ignored SIGINT, and the game would then (rightly) not hear one.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        info.ArgumentList.Add("--default-signal=INT");
        info.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(game);

        // A run's last writes can take seconds on a loaded machine: the tests check that a signal
        // ends the game cleanly, not how fast its disk is, so the game's own grace is raised.
        info.Environment[Launcher.QuitGraceVariable] = "20";
        AddArguments(info, args, environment);
        m_process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        m_process.OutputDataReceived += (_, e) => Append(e.Data);
        m_process.ErrorDataReceived += (_, e) => Append(e.Data);
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    public int Id => m_process.Id;

    /// <summary>The arguments, and the variables added (a null value takes one away).</summary>
    public static void AddArguments(ProcessStartInfo info, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
    }

    public bool HasExited => m_process.HasExited;

    /// <summary>Whether the game still runs, and what it said so far: for a failure message.</summary>
    public string State => (m_process.HasExited ? $"The game exited with code {m_process.ExitCode}." : "The game still runs.") + " Output:\n" + Output;

    /// <summary>What the game wrote on the terminal, then its log file.</summary>
    public string Output => Terminal + Window.GameLogFile.Read(m_dataDir);

    /// <summary>Standard output and standard error only.</summary>
    public string Terminal
    {
        get
        {
            lock (m_output)
            {
                return m_output.ToString();
            }
        }
    }

    /// <summary>Runs the game to its end and returns its exit code; fails the test when it hangs.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        using var game = new GameProcess(args);
        var code = game.WaitForExit(timeout);
        return (code, game.Output);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!m_process.WaitForExit(timeout))
        {
            m_process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {timeout.TotalSeconds} s. Output:\n{Output}");
        }

        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    /// <summary>Ends the game at once, as a crash or kill -9 would.</summary>
    public void Kill()
    {
        m_process.Kill(entireProcessTree: true);
        m_process.WaitForExit();
    }

    /// <summary>Asks the game to stop as a terminal would (SIGTERM).</summary>
    public void Terminate() => Signal("TERM");

    /// <summary>Sends a signal by name (TERM, INT, HUP).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false });
        kill?.WaitForExit();
    }

    public static JsonElement ReadReport(string path)
    {
        Assert.True(File.Exists(path), $"No report at {path}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        if (!m_process.HasExited)
        {
            m_process.Kill(entireProcessTree: true);
        }

        m_process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (m_output)
        {
            m_output.AppendLine(line);
        }
    }
}
