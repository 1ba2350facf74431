/*
 * Writes score submissions to SQL tables and reads ranked boards back. AddScoreAsync appends to
 * scores and updates one bests row per period in a single transaction; TopAsync and RankAsync read
 * only bests, joined to players for the name. Each public method opens its own connection through
 * the subclass's OpenAsync and disposes it, so no state is held between calls. CreateSchemaAsync
 * must have run on the database before the rest can work. The ORDER BY in TopAsync and the
 * comparison in RankAsync express the same order and must change together.
 */
using System.Data.Common;

namespace ArcDuel.Leaderboard.Storage;

/// <summary>
/// Players, every submission, and each player's best per board and period. Both databases speak the same
/// statements; only the schema's key columns and the way to open a connection differ.
/// Ranks read the (board, period, score desc, time) index, so a rank is a range count, not a scan.
/// </summary>
public abstract class ScoreStore
{
    /// <summary>
    /// The caller disposes the connection, and it must come back already open, because commands run
    /// on it straight away.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>
    /// Placed right after the id column's name in players and scores. The database has to generate
    /// the value, since the inserts never supply an id.
    /// </summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>
    /// Can be run again on an existing database, as each statement skips what is already there; for
    /// the same reason an edited column here does not reach a table that exists. Players comes
    /// first because the other tables reference it.
    /// </summary>
    public async Task CreateSchemaAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        foreach (var statement in new[]
        {
            $"CREATE TABLE IF NOT EXISTS players (id {IdentityColumn}, name TEXT NOT NULL, token_hash TEXT NOT NULL UNIQUE, created BIGINT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS scores (id {IdentityColumn}, board TEXT NOT NULL, player_id BIGINT NOT NULL REFERENCES players(id), score BIGINT NOT NULL, at BIGINT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS bests (board TEXT NOT NULL, period TEXT NOT NULL, player_id BIGINT NOT NULL REFERENCES players(id), score BIGINT NOT NULL, at BIGINT NOT NULL, PRIMARY KEY (board, period, player_id))",
            "CREATE INDEX IF NOT EXISTS bests_rank ON bests (board, period, score DESC, at, player_id)",
            "CREATE INDEX IF NOT EXISTS scores_player ON scores (player_id, at)",
        })
        {
            await using var command = connection.CreateCommand();
            command.CommandText = statement;
            await command.ExecuteNonQueryAsync(ct);
        }
    }

    /// <summary>
    /// Names may repeat, but token_hash is UNIQUE, so a second player with the same hash makes the
    /// insert throw.
    /// </summary>
    public async Task<NewPlayer> AddPlayerAsync(string name, string tokenHash, DateTimeOffset now, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "INSERT INTO players (name, token_hash, created) VALUES (@name, @hash, @created) RETURNING id",
            ("name", name), ("hash", tokenHash), ("created", now.UtcTicks));
        // RETURNING id makes the insert answer with the new key as its single value.
        var id = Convert.ToInt64(await command.ExecuteScalarAsync(ct));
        return new NewPlayer(id, name);
    }

    public async Task<long?> FindPlayerByTokenHashAsync(string tokenHash, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT id FROM players WHERE token_hash = @hash", ("hash", tokenHash));
        var id = await command.ExecuteScalarAsync(ct);
        // No matching row gives a null scalar, which becomes a null id rather than the 0 that
        // Convert.ToInt64 would make of it.
        return id is null or DBNull ? null : Convert.ToInt64(id);
    }

    /// <summary>Keeps the submission and raises the player's all-time and weekly bests where it beats them.</summary>
    public async Task AddScoreAsync(string board, long playerId, long score, DateTimeOffset now, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        // The submission and both bests stand or fall together: an exception before the commit
        // disposes the transaction, which rolls all of it back.
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using (var insert = Command(connection,
            "INSERT INTO scores (board, player_id, score, at) VALUES (@board, @player, @score, @at)",
            ("board", board), ("player", playerId), ("score", score), ("at", now.UtcTicks)))
        {
            insert.Transaction = transaction;
            await insert.ExecuteNonQueryAsync(ct);
        }
        foreach (var period in new[] { Periods.AllTime, Periods.Week })
        {
            // The WHERE makes only a strictly higher score replace the row. With a best of 50, a
            // new 50 or 40 changes nothing, so the row keeps the time 50 was first reached, which
            // decides ties; a 70 replaces both score and time. The period key comes from the same
            // now as the stored time.
            await using var upsert = Command(connection,
                "INSERT INTO bests (board, period, player_id, score, at) VALUES (@board, @period, @player, @score, @at) " +
                "ON CONFLICT (board, period, player_id) DO UPDATE SET score = excluded.score, at = excluded.at " +
                "WHERE excluded.score > bests.score",
                ("board", board), ("period", Periods.KeyAt(period, now)), ("player", playerId), ("score", score), ("at", now.UtcTicks));
            upsert.Transaction = transaction;
            await upsert.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>The best <paramref name="count"/> players of a period; ties go to whoever reached the score first.</summary>
    public async Task<IReadOnlyList<RankedRow>> TopAsync(string board, string periodKey, int count, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "SELECT b.player_id, p.name, b.score, b.at FROM bests b JOIN players p ON p.id = b.player_id " +
            "WHERE b.board = @board AND b.period = @period ORDER BY b.score DESC, b.at ASC, b.player_id ASC LIMIT @count",
            ("board", board), ("period", periodKey), ("count", count));
        var rows = new List<RankedRow>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            // Rows arrive in rank order, so the count before adding gives the rank: 0 rows so far
            // means rank 1. Equal scores still get different ranks.
            rows.Add(new RankedRow(rows.Count + 1, reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), FromTicks(reader.GetInt64(3))));
        }
        return rows;
    }

    /// <summary>A player's best of a period and his rank on it, or null when he has no score there.</summary>
    public async Task<RankedRow?> RankAsync(string board, string periodKey, long playerId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        long score, at;
        string name;
        await using (var best = Command(connection,
            "SELECT b.score, b.at, p.name FROM bests b JOIN players p ON p.id = b.player_id " +
            "WHERE b.board = @board AND b.period = @period AND b.player_id = @player",
            ("board", board), ("period", periodKey), ("player", playerId)))
        await using (var reader = await best.ExecuteReaderAsync(ct))
        {
            // Leaving here also skips the count below, which needs the player's own score and
            // time.
            if (!await reader.ReadAsync(ct))
                return null;
            score = reader.GetInt64(0);
            at = reader.GetInt64(1);
            name = reader.GetString(2);
        }
        // Counts the rows that sort before the player's own, by higher score, then earlier time,
        // then lower id. With 90, 80 at time 3 and 80 at time 7, the last has two rows ahead and
        // gets rank 3. The reader above is closed by now, leaving the connection free for this
        // command.
        await using var ahead = Command(connection,
            "SELECT COUNT(*) FROM bests WHERE board = @board AND period = @period AND " +
            "(score > @score OR (score = @score AND (at < @at OR (at = @at AND player_id < @player))))",
            ("board", board), ("period", periodKey), ("score", score), ("at", at), ("player", playerId));
        var rank = Convert.ToInt64(await ahead.ExecuteScalarAsync(ct)) + 1;
        return new RankedRow(rank, playerId, name, score, FromTicks(at));
    }

    /// <summary>How many submissions the store holds for a board (load checks compare it with what was accepted).</summary>
    public async Task<long> CountScoresAsync(string board, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT COUNT(*) FROM scores WHERE board = @board", ("board", board));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Values travel as parameters and never become part of the SQL text. Names are given without
    /// the @ that the statements use, and the caller disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>
    /// Reverses the UtcTicks written on insert; the zero offset keeps the value in UTC.
    /// </summary>
    private static DateTimeOffset FromTicks(long ticks) => new(ticks, TimeSpan.Zero);
}
