using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace ArcDuel.Leaderboard.Storage;

/// <summary>A one-file store for a quick try on one machine; PostgreSQL is the store for many players.</summary>
public sealed class SqliteScoreStore(string connectionString) : ScoreStore
{
    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        await using var pragma = connection.CreateCommand();
        // Writers wait for each other instead of failing at once under concurrent submissions.
        pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON;";
        await pragma.ExecuteNonQueryAsync(ct);
        return connection;
    }
}
