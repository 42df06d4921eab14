namespace Twinline.Board.Tests.Support;

/// <summary>One service on a SQLite file in a temporary folder, shared by the tests of a class.</summary>
public sealed class SqliteBoard : IAsyncLifetime
{
    private readonly TempFolder m_folder = new();

    internal BoardProcess Board { get; private set; } = null!;

    internal string DataDir => m_folder.Path;

    public async Task InitializeAsync()
        => Board = await BoardProcess.StartAsync("--data-dir", m_folder.Path, "--address-posts", "100000", "--key-runs", "100000");

    public Task DisposeAsync()
    {
        Board.Dispose();
        m_folder.Dispose();
        return Task.CompletedTask;
    }
}
