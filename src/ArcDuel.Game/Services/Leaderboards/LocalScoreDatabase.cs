/*
 * Keeps two tables behind one SQLite connection: submissions feed the local board and the outbox
 * feeds the server's sender. The public methods supply SQL and parameters, while Write and Read
 * take the lock, run the command and turn database errors into false or a shorter list. The
 * constructor opens the file or replaces it, and a Write that meets a broken file replaces it too
 * and tries once more. If no file can be started the connection stays null, and from then on
 * writes return false and reads give no rows.
 */
using ArcDuel.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>
/// The scores of this data folder in one SQLite file: every submission (board, player, score, time) and an
/// outbox of scores still to be sent to a leaderboard server. A file that is corrupt, unreadable or locked is
/// kept aside with one log line and a new one is started; a failed write is logged, never thrown.
/// All calls are serialized: the game's thread and the server's sender share the one connection.
/// </summary>
public sealed class LocalScoreDatabase : IDisposable
{
    public const string FileName = "leaderboard.db";

    /// <summary>
    /// Held for a whole command, including a swap of the connection, so no thread meets a
    /// half-replaced one.
    /// </summary>
    private readonly object _gate = new();
    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    /// <summary>
    /// Null after Dispose or when no file could be started; test it only inside the lock.
    /// </summary>
    private SqliteConnection? _connection;

    public LocalScoreDatabase(string dataDirectory, Func<DateTime>? utcNow = null)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        // Must come last: opening needs the path, and the clock names a file that is kept aside.
        _connection = OpenOrReplace();
    }

    public string FilePath => _path;

    /// <summary>
    /// Ticks carry no time zone, so callers must pass UTC; the readers mark the value as UTC again.
    /// False means the score was not stored.
    /// </summary>
    public bool AddSubmission(string board, string player, long score, DateTime timeUtc) =>
        Write("INSERT INTO submissions (board, player, score, at) VALUES (@board, @player, @score, @at)",
            ("board", board), ("player", player), ("score", score), ("at", timeUtc.Ticks));

    /// <summary>Gives the scores submitted while nobody was signed in to <paramref name="player"/>.</summary>
    public bool ClaimNameless(string player) =>
        Write("UPDATE submissions SET player = @player WHERE player = ''", ("player", player));

    public bool Enqueue(string board, long score, DateTime timeUtc) =>
        Write("INSERT INTO outbox (board, score, at) VALUES (@board, @score, @at)",
            ("board", board), ("score", score), ("at", timeUtc.Ticks));

    /// <summary>
    /// An id that is already gone still gives true, since a DELETE that matches no row is not an
    /// error.
    /// </summary>
    public bool RemoveQueued(long id) => Write("DELETE FROM outbox WHERE id = @id", ("id", id));

    /// <summary>The oldest queued scores first.</summary>
    public IReadOnlyList<QueuedScore> Queued(int count)
    {
        var rows = new List<QueuedScore>();
        // AUTOINCREMENT ids only grow, so id order is queuing order even if the clock is set back.
        Read("SELECT id, board, score, at FROM outbox ORDER BY id LIMIT @count", reader =>
            rows.Add(new QueuedScore(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), new DateTime(reader.GetInt64(3), DateTimeKind.Utc))),
            ("count", count));
        return rows;
    }

    /// <summary>
    /// Each player's best on a board since <paramref name="sinceUtc"/>, best first; equal scores go to whoever
    /// reached them first.
    /// </summary>
    public IReadOnlyList<LeaderboardRow> Bests(string board, DateTime sinceUtc, string? me)
    {
        var rows = new List<LeaderboardRow>();
        // ROW_NUMBER numbers each player's rows by score, then time, and n = 1 keeps the best. If
        // A has 500 and 700, and B reached 700 before A did, the result is B 700, A 700. The empty
        // player name forms a group like any other, so a caller that hides it must number the rows
        // again.
        Read("WITH best AS (SELECT player, score, at, ROW_NUMBER() OVER (PARTITION BY player ORDER BY score DESC, at ASC) AS n " +
             "FROM submissions WHERE board = @board AND at >= @since) " +
             "SELECT player, score, at FROM best WHERE n = 1 ORDER BY score DESC, at ASC, player ASC",
            reader =>
            {
                var name = reader.GetString(0);
                // The count is read before the row is added, so ranks run 1, 2, 3 and equal scores
                // still get different ranks.
                rows.Add(new LeaderboardRow(rows.Count + 1, name, reader.GetInt64(1),
                    new DateTime(reader.GetInt64(2), DateTimeKind.Utc), name == me));
            },
            ("board", board), ("since", sinceUtc.Ticks));
        return rows;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
        }
    }

    private bool Write(string sql, params (string Name, object Value)[] parameters)
    {
        lock (_gate)
        {
            // The second pass exists only for a replaced file: the failed statement runs again on
            // the new, empty database.
            for (var attempt = 0; attempt < 2; attempt++)
            {
                try
                {
                    if (_connection is null)
                        return false;
                    using var command = Command(_connection, sql, parameters);
                    command.ExecuteNonQuery();
                    return true;
                }
                catch (SqliteException ex) when (attempt == 0 && IsBroken(ex))
                {
                    DebugLog.Log($"Leaderboard database failed ({ex.SqliteErrorCode}); starting a new one.");
                    // The old connection has to release the file before it can be moved. If no
                    // replacement opens, the next pass sees null and returns false.
                    _connection?.Dispose();
                    _connection = KeepAsideAndCreate();
                }
                catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
                {
                    // A lock that outlasts the wait ends here and keeps the file, as does a
                    // broken-file error on the second pass.
                    DebugLog.Log($"Leaderboard database write failed: {ex.Message}");
                    return false;
                }
            }
            return false;
        }
    }

    private void Read(string sql, Action<SqliteDataReader> row, params (string Name, object Value)[] parameters)
    {
        lock (_gate)
        {
            if (_connection is null)
                return;
            try
            {
                // A failed read does not replace the file; that is left to Write. Rows already
                // handed to the callback stay in the caller's list.
                using var command = Command(_connection, sql, parameters);
                using var reader = command.ExecuteReader();
                while (reader.Read())
                    row(reader);
            }
            catch (SqliteException ex)
            {
                DebugLog.Log($"Leaderboard database read failed: {ex.Message}");
            }
        }
    }

    private SqliteConnection? OpenOrReplace()
    {
        if (File.Exists(_path))
        {
            try
            {
                return Open();
            }
            catch (SqliteException ex)
            {
                DebugLog.Log($"Leaderboard database {_path} cannot be used ({ex.SqliteErrorCode}: {ex.Message}); kept aside, starting a new one.");
            }
            catch (IOException ex)
            {
                DebugLog.Log($"Leaderboard database {_path} cannot be read ({ex.Message}); kept aside, starting a new one.");
            }
        }
        // A first run comes here as well: there is nothing to move, so a new file is simply
        // created.
        return KeepAsideAndCreate();
    }

    private SqliteConnection? KeepAsideAndCreate()
    {
        // A pooled connection could still hold the file open and block the move on Windows.
        SqliteConnection.ClearAllPools();
        try
        {
            if (File.Exists(_path))
            {
                var aside = _path + ".corrupt-" + _utcNow().ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
                File.Move(_path, aside);
                // SQLite finds these side files by the database's name. Left behind, they could be
                // taken for the new file's own; moved under the matching name, they stay with
                // their data.
                foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                {
                    if (File.Exists(_path + suffix))
                        File.Move(_path + suffix, aside + suffix);
                }
            }
            return Open();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Leaderboard database cannot be started in {Path.GetDirectoryName(_path)}: {ex.Message}; scores are not kept.");
            return null;
        }
    }

    private SqliteConnection Open()
    {
        // Without pooling, Dispose really closes the file, which the move aside depends on.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            // Waits up to 2000 ms for another process's lock before a statement fails as busy.
            using (var wait = Command(connection, "PRAGMA busy_timeout = 2000"))
                wait.ExecuteNonQuery();
            using var check = Command(connection, "PRAGMA quick_check");
            var verdict = check.ExecuteScalar() as string;
            // A sound file answers with the single word ok. Anything else is thrown as code 11,
            // SQLite's corrupt code, so callers handle it like an error from SQLite itself.
            if (verdict != "ok")
                throw new SqliteException("integrity check: " + verdict, 11);
            // Runs at every open; IF NOT EXISTS leaves existing tables and their rows alone.
            using var schema = Command(connection,
                "CREATE TABLE IF NOT EXISTS submissions (id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, at INTEGER NOT NULL);" +
                "CREATE INDEX IF NOT EXISTS submissions_rank ON submissions (board, score DESC, at);" +
                "CREATE TABLE IF NOT EXISTS outbox (id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, score INTEGER NOT NULL, at INTEGER NOT NULL);");
            schema.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            // Closes the file on failure so that the caller can move it aside.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// SQLite's codes for a corrupt file (11), a file that is not a database (26) and a disk I/O
    /// error (10). Busy and locked are not among them, so a write that only had to wait too long
    /// does not discard the file.
    /// </summary>
    private static bool IsBroken(SqliteException ex) => ex.SqliteErrorCode is 11 or 26 or 10;

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue("@" + name, value);
        return command;
    }
}
