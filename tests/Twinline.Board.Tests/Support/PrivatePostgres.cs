using System.Diagnostics;

namespace Twinline.Board.Tests.Support;

/// <summary>
/// A PostgreSQL server of the tests' own: a fresh cluster in a temporary folder, listening only on
/// a unix socket there, run as the postgres user when the tests run as root (it refuses root).
/// </summary>
public sealed class PrivatePostgres : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly string m_bin;
    private readonly bool m_durable;

    public PrivatePostgres()
        : this(durable: false)
    {
    }

    /// <param name="durable">Whether commits wait for the disk, as a real server's do; tests need not.</param>
    private PrivatePostgres(bool durable)
    {
        m_durable = durable;
        m_bin = Binaries();
        if (AsRoot)
        {
            Run("chown", "-R", "postgres:", m_folder.Path);
        }

        Postgres(Path.Combine(m_bin, "initdb"), "-D", DataDir, "-A", "trust", "-U", "tw", "--no-sync");
        Start();
    }

    /// <summary>A server whose commits wait for the disk, for measuring.</summary>
    public static PrivatePostgres Durable() => new(durable: true);

    private static bool AsRoot => Environment.UserName == "root";

    private string DataDir => Path.Combine(m_folder.Path, "data");

    /// <summary>A connection string to a database of its own on this server.</summary>
    public string NewDatabase(string name)
    {
        Postgres(Path.Combine(m_bin, "psql"), "-h", m_folder.Path, "-U", "tw", "-d", "postgres", "-c", $"CREATE DATABASE {name}");
        return $"Host={m_folder.Path};Username=tw;Database={name};Timeout=5";
    }

    public void Start()
        => Postgres(Path.Combine(m_bin, "pg_ctl"), "-D", DataDir, "-l", Path.Combine(m_folder.Path, "pg.log"), "-w", "-o",
            $"-c listen_addresses='' -k {m_folder.Path} -c max_connections=200{(m_durable ? string.Empty : " -c fsync=off")}", "start");

    public void Stop() => Postgres(Path.Combine(m_bin, "pg_ctl"), "-D", DataDir, "-m", "fast", "-w", "stop");

    public void Dispose()
    {
        try
        {
            Stop();
        }
        catch (InvalidOperationException)
        {
            // Already stopped by the test.
        }

        m_folder.Dispose();
    }

    /// <summary>The newest PostgreSQL's programs: Debian keeps them out of PATH.</summary>
    private static string Binaries()
    {
        var debian = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(d => int.TryParse(Path.GetFileName(d), out var v) ? v : 0)
                .Select(d => Path.Combine(d, "bin")).FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")))
            : null;
        return debian ?? throw new InvalidOperationException("no PostgreSQL: install Debian's postgresql (.ci/install-deps does)");
    }

    private static void Postgres(string program, params string[] args)
    {
        if (AsRoot)
        {
            Run("runuser", ["-u", "postgres", "--", program, .. args]);
        }
        else
        {
            Run(program, args);
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000) || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {output.Result}{errors.Result}");
        }
    }
}
