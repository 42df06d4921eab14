/*
 * Checks LocalLeaderboard through its entries in memory and through the file it keeps in its
 * folder. Restarts are imitated by building a second board on the same folder, since the
 * constructor is what reads the file. The tests for bad files write one first, subscribe to the
 * log, and only then build the board, so that lines logged while loading are caught. Rows and
 * Damaged supply the file texts.
 */
using Twinline.Platform.Services;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests.Services;

public class LocalLeaderboardTests
{
    /// <summary>
    /// A fixed time passed to Add, so the results do not depend on the clock.
    /// </summary>
    private static readonly DateTimeOffset Day = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void KeepsTheTenBestRunsBestFirstAcrossRestartsAndMarksTheOneJustAdded()
    {
        using var folder = new TempFolder();
        var board = new LocalLeaderboard(folder.Path, Quiet());
        int[] scores = [50, 300, 120, 300, 10, 90, 400, 70, 60, 200, 30];
        for (var i = 0; i < scores.Length; i++)
        {
            // The loop index serves as the points, which tells equal scores apart: the two 300s
            // carry 1 and 3.
            board.Add(scores[i], i, Day.AddDays(i));
        }

        // Eleven runs, ten kept; of the two 300s the older stays ahead.
        Assert.Equal([400, 300, 300, 200, 120, 90, 70, 60, 50, 30], board.Entries.Select(e => e.Score));
        Assert.Equal([1, 3], board.Entries.Where(e => e.Score == 300).Select(e => e.Points));
        Assert.Equal(30, board.Latest!.Value.Score);
        // Places count from zero. The last run, 30, pushes out the 10 and lands at the bottom of
        // ten, place 9.
        Assert.Equal(9, board.LatestPlace);

        // 20 is below the lowest kept score, 30, on a full board: Add returns -1 and the mark on
        // the previous run is cleared.
        Assert.Equal(-1, board.Add(20, 0, Day));
        Assert.Null(board.Latest);
        // 350 goes between 400 and the first 300, so its place is 1.
        Assert.Equal(1, board.Add(350, 7, Day.AddDays(20)));
        Assert.Equal(350, board.Latest!.Value.Score);

        var again = new LocalLeaderboard(folder.Path, Quiet());
        Assert.Equal(board.Entries, again.Entries);
        // The mark belongs to the session: a board read from the file has the runs but no latest
        // one.
        Assert.Null(again.Latest);
        Assert.False(File.Exists(Path.Combine(folder.Path, LocalLeaderboard.FileName + ".tmp")));
    }

    [Fact]
    public void TheFileHoldsTheBoardAsJsonWithRoundTripDatesAfterEveryAdd()
    {
        using var folder = new TempFolder();
        var board = new LocalLeaderboard(folder.Path, Quiet());
        // Covers a zero offset, a negative one, a fraction of a second and an offset of five and a
        // half hours, each of which the "O" format must carry through.
        DateTimeOffset[] dates = [Day, new(2026, 1, 2, 3, 4, 5, TimeSpan.FromHours(-5)), Day.AddTicks(1_234_567), new(2026, 12, 31, 23, 59, 59, TimeSpan.FromMinutes(330))];
        for (var i = 0; i < dates.Length; i++)
        {
            // The scores run 0, 100, 200, 0, so both a zero and a tie get written.
            board.Add(100 * (i % 3), i, dates[i]);
            // The expected text is built from board.Entries, so this test checks the format of the
            // file and leaves the ranking to the others.
            using var expected = new MemoryStream();
            // The inner block disposes the writer before the stream is read; until then part of
            // the JSON may still sit in its buffer.
            using (var writer = new System.Text.Json.Utf8JsonWriter(expected, new System.Text.Json.JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteStartArray("runs");
                foreach (var e in board.Entries)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("score", e.Score);
                    writer.WriteNumber("points", e.Points);
                    writer.WriteString("date", e.When.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
                writer.WriteEndObject();
            }

            // Compared byte for byte, so indentation, property order and the absence of a byte
            // order mark all count.
            Assert.Equal(expected.ToArray(), File.ReadAllBytes(Path.Combine(folder.Path, LocalLeaderboard.FileName)));
        }
    }

    /// <summary>
    /// Gives comma-separated run objects without the surrounding brackets, so a caller can append a
    /// bad row before closing the array.
    /// </summary>
    private static string Rows(IEnumerable<int> scores) => string.Join(',', scores.Select(s => $"{{\"score\": {s}, \"points\": 1, \"date\": \"2026-12-01T12:00:00+00:00\"}}"));

    /// <summary>
    /// Each text fails at a different point: syntax, the type of "runs", a missing date, a score in
    /// quotes, the root's type, an unreadable date, and a score beyond the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string> Damaged() => new()
    {
        "{ not json",
        "{\"runs\": 5}",
        "{\"runs\": [{\"score\": 10, \"points\": 1}]}",
        "{\"runs\": [{\"score\": \"ten\", \"points\": 1, \"date\": \"2026-12-01\"}]}",
        "[]",
        // Twelve good rows out of order, then the damage: none of them is kept half-read.
        "{\"runs\": [" + Rows([5, 90, 7, 300, 12, 44, 1, 2, 3, 4, 600, 8]) + ", {\"score\": 9, \"points\": 1, \"date\": \"not a date\"}]}",
        "{\"runs\": [" + Rows([5, 90, 7]) + ", {\"score\": 99999999999, \"points\": 1, \"date\": \"2026-12-01T12:00:00+00:00\"}]}",
    };

    /// <summary>A board edited by hand that still reads: best first, ten at most.</summary>
    [Fact]
    public void AHandEditedBoardIsShownBestFirstAndTenAtMost()
    {
        using var folder = new TempFolder();
        // Twelve valid rows out of order; sorting and cutting to ten drops the 2 and the 1.
        File.WriteAllText(Path.Combine(folder.Path, LocalLeaderboard.FileName), "{\"runs\": [" + Rows([5, 90, 7, 300, 12, 44, 1, 2, 3, 4, 600, 8]) + "]}");

        var board = new LocalLeaderboard(folder.Path, Quiet());

        Assert.Equal([600, 300, 90, 44, 12, 8, 7, 5, 4, 3], board.Entries.Select(e => e.Score));
    }

    /// <summary>
    /// A board that is there but cannot be read (too large to read, or not a regular file) may still
    /// hold the player's runs: the run is shown for the session, and the file is never written over.
    /// </summary>
    [Theory]
    [InlineData("too large")]
    [InlineData("a pipe")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ABoardThatCannotBeReadIsNeverWrittenOver(string how)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalLeaderboard.FileName);
        if (how == "too large")
        {
            // The JSON is valid and trailing spaces are allowed, so only the size, pushed past
            // MaxBytes by the padding, can make the board refuse it.
            File.WriteAllText(path, "{\"runs\": [" + Rows([1]) + "]}" + new string(' ', Twinline.Platform.Storage.InputFile.MaxBytes));
        }
        else
        {
            // Opening a named pipe to read normally waits for a writer, so a board that tried it
            // could hang here instead of failing.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Time and length are taken before the board is built, so a write during loading would
        // show as well as one from Add.
        var before = File.GetLastWriteTimeUtc(path);
        var length = new FileInfo(path).Length;
        var log = Quiet();
        var lines = new List<string>();
        log.Written += (_, t) => lines.Add(t);

        var board = new LocalLeaderboard(folder.Path, log);
        Assert.Empty(board.Entries);
        // The run still ranks in memory, first on an empty board.
        Assert.Equal(0, board.Add(70, 1, Day));
        board.Add(80, 2, Day);

        Assert.Equal([80, 70], board.Entries.Select(e => e.Score));
        Assert.Equal(length, new FileInfo(path).Length);
        Assert.Equal(before, File.GetLastWriteTimeUtc(path));
        // One line in all for the load and both adds.
        Assert.Contains("cannot be read", Assert.Single(lines), StringComparison.Ordinal);
        // Nothing else may appear in the folder either, such as a temporary file or a copy set
        // aside.
        Assert.Equal([LocalLeaderboard.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsKeptAsideWithOneLogLineAndTheBoardStartsEmpty(string text)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalLeaderboard.FileName);
        File.WriteAllText(path, text);
        var log = Quiet();
        var lines = new List<(LogSeverity Severity, string Text)>();
        log.Written += (s, t) => lines.Add((s, t));

        var board = new LocalLeaderboard(folder.Path, log);

        Assert.Empty(board.Entries);
        var line = Assert.Single(lines);
        Assert.Equal(LogSeverity.Error, line.Severity);
        Assert.Contains("damaged", line.Text, StringComparison.Ordinal);
        // Exactly one copy may be set aside, and its text must match what was damaged.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, LocalLeaderboard.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(aside, line.Text, StringComparison.Ordinal);

        // Playing on makes a good file; the damaged copy stays.
        board.Add(90, 3, Day);
        // Read through a new board, which proves that the run reached the file and that the file
        // parses again.
        Assert.Equal([90], new LocalLeaderboard(folder.Path, Quiet()).Entries.Select(e => e.Score));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void AFileSavedWithAByteOrderMarkIsStillTheBoard()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, LocalLeaderboard.FileName);
        // UTF8Encoding(true) puts three marker bytes ahead of the JSON. A loader that took them
        // for content would set a good file aside as damaged.
        File.WriteAllText(path, "{\"runs\": [{\"score\": 40, \"points\": 2, \"date\": \"2026-12-01T12:00:00+00:00\"}]}", new System.Text.UTF8Encoding(true));
        var log = Quiet();
        var lines = new List<string>();
        log.Written += (_, t) => lines.Add(t);

        var board = new LocalLeaderboard(folder.Path, log);

        Assert.Equal([40], board.Entries.Select(e => e.Score));
        Assert.Empty(lines);
        Assert.Empty(Directory.GetFiles(folder.Path, LocalLeaderboard.FileName + ".damaged-*"));
    }

    private static PlatformLog Quiet() => new() { ToConsole = false };
}
