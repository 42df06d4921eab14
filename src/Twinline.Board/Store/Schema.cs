namespace Twinline.Board.Store;

/// <summary>
/// The tables, the same on SQLite and PostgreSQL. Times are milliseconds since 1970 (UTC); a run's
/// sequence number orders ties. Each board keeps every player's best, and counts of those bests
/// by score and by bands of <see cref="BandWidth"/> scores, so a rank is a sum of a few hundred
/// counts instead of a count of every better run.
/// </summary>
internal static class Schema
{
    public const int Version = 1;

    public const int BandWidth = 256;

    public static string[] Statements(bool postgres) =>
    [
        "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, key_hash TEXT NOT NULL UNIQUE, created BIGINT NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS runs (seq {(postgres ? "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY")}, id TEXT NOT NULL UNIQUE, player_id TEXT NOT NULL REFERENCES players (id), score INTEGER NOT NULL, digest TEXT NOT NULL UNIQUE, day TEXT NULL, at BIGINT NOT NULL, replay TEXT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS runs_by_player ON runs (player_id, seq)",
        "CREATE TABLE IF NOT EXISTS best (board TEXT NOT NULL, player_id TEXT NOT NULL, score INTEGER NOT NULL, seq BIGINT NOT NULL, PRIMARY KEY (board, player_id))",
        "CREATE INDEX IF NOT EXISTS best_by_rank ON best (board, score DESC, seq)",
        "CREATE TABLE IF NOT EXISTS score_counts (board TEXT NOT NULL, score INTEGER NOT NULL, n BIGINT NOT NULL, PRIMARY KEY (board, score))",
        "CREATE TABLE IF NOT EXISTS band_counts (board TEXT NOT NULL, band INTEGER NOT NULL, n BIGINT NOT NULL, PRIMARY KEY (board, band))",
    ];
}
