/*
 * Keeps players, runs and each board's standings, and answers rank and page queries from them.
 * Each operation opens its own connection; adding a player or a run goes through WriteAsync, which
 * commits on success and rolls back on an exception. AddRunAsync inserts the run, has PlaceAsync
 * update the best rows and collect count changes, applies those changes, and only then asks
 * RankAsync for ranks. On each board, band_counts and score_counts must both add up to the rows in
 * best, because totals and ranks are read from the counts. MigrateAsync must have run on a new
 * database before the other queries find their tables.
 */
using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Twinline.Board.Store;

/// <summary>
/// The board's database, SQLite or PostgreSQL, through the same statements. A run is kept in one
/// transaction with the bests and counts it changes, so a rank read at any moment adds up.
/// </summary>
internal sealed class BoardStore : IDisposable
{
    /// <summary>
    /// Connection string for SQLite. The two factories set either this or m_postgres and leave the
    /// other null, which is what IsPostgres and OpenAsync rely on.
    /// </summary>
    private readonly string? m_sqlite;
    /// <summary>
    /// Connection pool owned by this store and closed in Dispose.
    /// </summary>
    private readonly NpgsqlDataSource? m_postgres;

    // SQLite has one writer at a time: the service's writers queue here instead of retrying on a busy file.
    private readonly SemaphoreSlim m_writer = new(1, 1);

    private BoardStore(string? sqlite, NpgsqlDataSource? postgres)
    {
        m_sqlite = sqlite;
        m_postgres = postgres;
    }

    public bool IsPostgres => m_postgres is not null;

    /// <summary>Where the data lives, for the terminal (a PostgreSQL password is not shown).</summary>
    public string Description { get; private init; } = string.Empty;

    public static BoardStore Sqlite(string path)
    {
        // SQLite creates a missing database file but not its folder. The path needs a folder part:
        // a bare file name gives an empty directory name, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Pooling keeps the open-per-call pattern cheap. The timeout, in seconds, is how long a
        // command may wait while another process holds the file, which m_writer cannot prevent.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 };
        return new BoardStore(builder.ToString(), null) { Description = $"SQLite {path}" };
    }

    public static BoardStore Postgres(string connection)
    {
        var builder = new NpgsqlConnectionStringBuilder(connection);
        // The port appears only when it is not the default: port 5432 gives "PostgreSQL host/db",
        // port 5433 gives "PostgreSQL host:5433/db".
        var shown = $"PostgreSQL {builder.Host}{(builder.Port != 5432 ? $":{builder.Port}" : string.Empty)}/{builder.Database}";
        return new BoardStore(null, NpgsqlDataSource.Create(builder)) { Description = shown };
    }

    /// <summary>Creates the tables when missing; several processes may start at once.</summary>
    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await using var connection = await OpenAsync(cancel);
        if (!IsPostgres)
        {
            // WAL lets readers go on while a run is being written. It is set before the
            // transaction begins because SQLite cannot switch to WAL inside one.
            await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", cancel);
        }

        await using var transaction = await connection.BeginTransactionAsync(cancel);
        if (IsPostgres)
        {
            // Held until commit or rollback, so a second process waits here before its own CREATE
            // statements, which can collide on PostgreSQL even with IF NOT EXISTS. Processes
            // exclude each other only if they use the same number.
            await ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(7477696)", cancel);
        }

        foreach (var statement in Schema.Statements(IsPostgres))
        {
            await ExecuteAsync(connection, transaction, statement, cancel);
        }

        // MAX over an empty table still returns one row holding NULL, so a new database arrives
        // here as DBNull.
        var version = await ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version", cancel);
        if (version is null or DBNull)
        {
            await ExecuteAsync(connection, transaction, $"INSERT INTO schema_version (version) VALUES ({Schema.Version})", cancel);
        }
        else if (Convert.ToInt32(version, System.Globalization.CultureInfo.InvariantCulture) > Schema.Version)
        {
            // Thrown before the commit, so disposing the transaction undoes the statements above
            // and the newer tables stay as they were.
            throw new InvalidOperationException($"the database was made by a newer board (schema {version}, this one knows {Schema.Version})");
        }

        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// A database that cannot be reached shows as an exception from opening the connection, not as
    /// false.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        return await ScalarAsync(connection, null, "SELECT 1", cancel) is not null;
    }

    /// <summary>False when the name is taken (ignoring case).</summary>
    public async Task<bool> AddPlayerAsync(string id, string name, string keyHash, long at, CancellationToken cancel)
    {
        // The insert itself is the test for a taken name: the UNIQUE column decides between two
        // simultaneous requests, where a SELECT beforehand could let both through.
        try
        {
            await WriteAsync(async (connection, transaction) =>
            {
                await ExecuteAsync(connection, transaction, "INSERT INTO players (id, name, name_key, key_hash, created) VALUES (@id, @name, @key, @hash, @at)", cancel,
                    ("id", id), ("name", name), ("key", PlayerName.Key(name)), ("hash", keyHash), ("at", at));
                return true;
            }, cancel);
            return true;
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            // The id and key_hash columns are unique too, so a clash on either also ends here.
            return false;
        }
    }

    /// <summary>The player whose key has this hash: id and name.</summary>
    public async Task<(string Id, string Name)?> PlayerByKeyAsync(string keyHash, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = Command(connection, null, "SELECT id, name FROM players WHERE key_hash = @hash", ("hash", keyHash));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? (reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// Answers only for the moment of the query. Another request may keep the same digest right
    /// after, and the UNIQUE digest column in AddRunAsync's insert settles that case.
    /// </summary>
    public async Task<bool> HasRunAsync(string digest, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        return await ScalarAsync(connection, null, "SELECT 1 FROM runs WHERE digest = @digest", cancel, ("digest", digest)) is not null;
    }

    /// <summary>Keeps a verified run, updates its boards and gives its ranks; null when the same run is already kept.</summary>
    public async Task<SavedRun?> AddRunAsync(NewRun run, CancellationToken cancel)
    {
        try
        {
            return await WriteAsync(async (connection, transaction) =>
            {
                if (IsPostgres)
                {
                    // One player's runs are kept one at a time, so two of them cannot both replace the same best.
                    await ExecuteAsync(connection, transaction, "SELECT id FROM players WHERE id = @p FOR UPDATE", cancel, ("p", run.PlayerId));
                }

                // RETURNING hands back the sequence number within the insert itself. It becomes
                // the tie-breaker: of two equal scores, the lower seq ranks higher.
                var seq = Convert.ToInt64(await ScalarAsync(connection, transaction,
                    "INSERT INTO runs (id, player_id, score, digest, day, at, replay) VALUES (@id, @p, @score, @digest, @day, @at, @replay) RETURNING seq", cancel,
                    ("id", run.Id), ("p", run.PlayerId), ("score", run.Score), ("digest", run.Digest), ("day", run.Day), ("at", run.At), ("replay", run.Replay)),
                    System.Globalization.CultureInfo.InvariantCulture);
                // A daily run is placed on two boards independently, so it can be a new best for
                // its day while the all-time best stays.
                var boards = run.Day is null ? new[] { Boards.All } : [Boards.All, Boards.Daily(run.Day)];
                // Changes are gathered for all the run's boards first, so they can be sorted
                // before the first count row is locked.
                var counts = new List<(string Table, string Board, int Key, int Delta)>();
                foreach (var board in boards)
                {
                    await PlaceAsync(connection, transaction, board, run, seq, counts, cancel);
                }

                // Always in one order, so two transactions never wait on each other's rows in a ring.
                foreach (var (table, board, key, delta) in counts.OrderBy(c => c.Table, StringComparer.Ordinal).ThenBy(c => c.Board, StringComparer.Ordinal).ThenBy(c => c.Key))
                {
                    // Table and column names cannot be SQL parameters, so they are put into the
                    // text; they come from literals here and in PlaceAsync, while the values go as
                    // parameters.
                    var column = table == "score_counts" ? "score" : "band";
                    // A missing count row starts at the delta and an existing one has it added. A
                    // -1 finds the row that the replaced best's +1 made earlier.
                    await ExecuteAsync(connection, transaction,
                        $"INSERT INTO {table} (board, {column}, n) VALUES (@b, @k, @d) ON CONFLICT (board, {column}) DO UPDATE SET n = {table}.n + excluded.n", cancel,
                        ("b", board), ("k", key), ("d", delta));
                }

                var ranks = new Dictionary<string, long>(StringComparer.Ordinal);
                foreach (var board in boards)
                {
                    // Must come after the counts are applied, since RankAsync sums them inside
                    // this transaction. For a run that is no new best, this is the place its score
                    // would take, with the player's own better run counted above it.
                    ranks[board] = await RankAsync(connection, transaction, board, run.Score, seq, cancel);
                }

                return new SavedRun(seq, ranks);
            }, cancel);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            // The exception has already left WriteAsync without a commit, so nothing of the
            // repeated run remains.
            return null;
        }
    }

    /// <summary>The board's bests from <paramref name="offset"/>, best first, and how many players it holds.</summary>
    public async Task<(long Total, IReadOnlyList<BoardRow> Rows)> BoardAsync(string board, int offset, int count, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // Sums one row per band instead of counting every best; COALESCE turns an empty board's
        // NULL into 0.
        var total = Convert.ToInt64(await ScalarAsync(connection, null, "SELECT COALESCE(SUM(n), 0) FROM band_counts WHERE board = @b", cancel, ("b", board)),
            System.Globalization.CultureInfo.InvariantCulture);
        var rows = new List<BoardRow>(count);
        // This order must match RankAsync's rule (higher score, then lower seq), because the ranks
        // below are taken from row positions.
        await using var command = Command(connection, null,
            "SELECT p.name, b.score, r.at, r.id FROM best b JOIN runs r ON r.seq = b.seq JOIN players p ON p.id = b.player_id WHERE b.board = @b ORDER BY b.score DESC, b.seq LIMIT @count OFFSET @offset",
            ("b", board), ("count", count), ("offset", offset));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            // The rank is read before the row is added: at offset 50 the first row gets 50 + 0 + 1
            // = 51.
            rows.Add(new BoardRow(offset + rows.Count + 1, reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2), reader.GetString(3)));
        }

        return (total, rows);
    }

    /// <summary>A player by name (ignoring case): the all-time best with its rank, and the last runs.</summary>
    public async Task<PlayerRecord?> PlayerAsync(string name, int lastRuns, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // The queries below share one connection, and each block disposes its reader before the
        // next command, as Npgsql allows one open reader per connection.
        string id, shown;
        await using (var command = Command(connection, null, "SELECT id, name FROM players WHERE name_key = @key", ("key", PlayerName.Key(name))))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel))
            {
                return null;
            }

            (id, shown) = (reader.GetString(0), reader.GetString(1));
        }

        BoardRow? best = null;
        await using (var command = Command(connection, null, "SELECT b.score, b.seq, r.at, r.id FROM best b JOIN runs r ON r.seq = b.seq WHERE b.board = @b AND b.player_id = @p", ("b", Boards.All), ("p", id)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (await reader.ReadAsync(cancel))
            {
                // The values are copied out first because the reader has to be closed before
                // RankAsync can run its own command on this connection.
                var (score, seq, at, run) = (reader.GetInt32(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3));
                await reader.CloseAsync();
                best = new BoardRow(await RankAsync(connection, null, Boards.All, score, seq, cancel), shown, score, at, run);
            }
        }

        var runs = new List<RunRecord>();
        await using (var command = Command(connection, null, "SELECT id, score, at, day FROM runs WHERE player_id = @p ORDER BY seq DESC LIMIT @n", ("p", id), ("n", lastRuns)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                runs.Add(new RunRecord(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2), reader.IsDBNull(3) ? null : reader.GetString(3)));
            }
        }

        return new PlayerRecord(shown, best, runs);
    }

    /// <summary>The rank a best of this score and run would have on the board.</summary>
    public async Task<long> RankAsync(string board, int score, long seq, CancellationToken cancel)
    {
        // Ranks from committed data on a fresh connection; AddRunAsync uses the private overload
        // instead, to see its own uncommitted counts.
        await using var connection = await OpenAsync(cancel);
        return await RankAsync(connection, null, board, score, seq, cancel);
    }

    public async Task<string?> ReplayAsync(string run, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // An unknown run gives no row, hence null.
        return await ScalarAsync(connection, null, "SELECT replay FROM runs WHERE id = @id", cancel, ("id", run)) as string;
    }

    public void Dispose()
    {
        // Call only when no operation is still running: a write in progress releases m_writer at
        // its end, and Release throws on a disposed semaphore.
        m_postgres?.Dispose();
        m_writer.Dispose();
    }

    /// <summary>1 + the bests above this score and run: whole bands above it, the scores above it in its band, and its ties from earlier runs.</summary>
    private static async Task<long> RankAsync(DbConnection connection, DbTransaction? transaction, string board, int score, long seq, CancellationToken cancel)
    {
        var band = score / Schema.BandWidth;
        var above = await ScalarAsync(connection, transaction,
            "SELECT (SELECT COALESCE(SUM(n), 0) FROM band_counts WHERE board = @b AND band > @band)"
            + " + (SELECT COALESCE(SUM(n), 0) FROM score_counts WHERE board = @b AND score > @s AND score < @top)"
            + " + (SELECT COUNT(*) FROM best WHERE board = @b AND score = @s AND seq < @seq)", cancel,
            ("b", board), ("band", band), ("s", score), ("top", (band + 1) * Schema.BandWidth), ("seq", seq));
        return Convert.ToInt64(above, System.Globalization.CultureInfo.InvariantCulture) + 1;
    }

    /// <summary>Makes the run the player's best on the board when it beats the one kept, noting the counts that change.</summary>
    private static async Task PlaceAsync(DbConnection connection, DbTransaction transaction, string board, NewRun run, long seq,
        List<(string Table, string Board, int Key, int Delta)> counts, CancellationToken cancel)
    {
        var kept = await ScalarAsync(connection, transaction, "SELECT score FROM best WHERE board = @b AND player_id = @p", cancel, ("b", board), ("p", run.PlayerId));
        if (kept is null or DBNull)
        {
            await ExecuteAsync(connection, transaction, "INSERT INTO best (board, player_id, score, seq) VALUES (@b, @p, @s, @seq)", cancel,
                ("b", board), ("p", run.PlayerId), ("s", run.Score), ("seq", seq));
        }
        else
        {
            var old = Convert.ToInt32(kept, System.Globalization.CultureInfo.InvariantCulture);
            // An equal score keeps the earlier run, whose lower seq ranks better, and leaves the
            // counts alone.
            if (run.Score <= old)
            {
                return;
            }

            // Score and seq change together, because the board finds a best's run and time through
            // seq.
            await ExecuteAsync(connection, transaction, "UPDATE best SET score = @s, seq = @seq WHERE board = @b AND player_id = @p", cancel,
                ("b", board), ("p", run.PlayerId), ("s", run.Score), ("seq", seq));
            // Takes the old best out of the counts. Going from 300 to 700 notes -1 for score 300
            // and band 1 here, then +1 for score 700 and band 2 below, so the board's total stays
            // the same.
            counts.Add(("score_counts", board, old, -1));
            counts.Add(("band_counts", board, old / Schema.BandWidth, -1));
        }

        // Reached by a first run as well, which has nothing to take out and so raises the board's
        // total by one.
        counts.Add(("score_counts", board, run.Score, 1));
        counts.Add(("band_counts", board, run.Score / Schema.BandWidth, 1));
    }

    /// <summary>
    /// The work must use the connection and transaction it is given and must not call WriteAsync
    /// again: on SQLite the inner call would wait for the gate its caller holds.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        var gated = !IsPostgres;
        if (gated)
        {
            // Waits outside the try, so a cancelled wait does not release a turn it never got.
            await m_writer.WaitAsync(cancel);
        }

        try
        {
            await using var connection = await OpenAsync(cancel);
            // On PostgreSQL, read committed lets each statement see what was committed before it
            // began. After waiting for the player's row lock, PlaceAsync therefore reads the best
            // left by the transaction that held it.
            await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);
            // If this throws, the commit is skipped, and the transaction is rolled back and the
            // connection disposed before the finally lets the next writer in.
            var result = await work(connection, transaction);
            await transaction.CommitAsync(cancel);
            return result;
        }
        finally
        {
            if (gated)
            {
                m_writer.Release();
            }
        }
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        if (m_postgres is not null)
        {
            return await m_postgres.OpenConnectionAsync(cancel);
        }

        var connection = new SqliteConnection(m_sqlite);
        await connection.OpenAsync(cancel);
        return connection;
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Microsoft.Data.Sqlite refuses a command without its transaction while one is open on the
        // connection, so callers inside a transaction must pass it.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET sends NULL as DBNull, as for the day of a run that is not daily.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Gives null when there is no row and DBNull when the value is NULL, so callers that can meet
    /// either test for both.
    /// </summary>
    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteScalarAsync(cancel);
    }

    /// <summary>
    /// Lets the add methods turn a duplicate into an ordinary result, while other database errors
    /// go on to the caller. SQLite's 19 is its general code for a failed constraint; the PostgreSQL
    /// state stands for uniqueness alone.
    /// </summary>
    private static bool IsUniqueViolation(DbException e)
        => e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation } or SqliteException { SqliteErrorCode: 19 };
}
