/*
 * Creates and removes one uniquely named database per test, either a SQLite file in the temp
 * folder or a PostgreSQL database made over an admin connection. CreateAsync supplies the
 * connection string, which a test hands to RunningServer or uses through CreateStore. No tables
 * are created here. DisposeAsync must come after the users of the database have finished, since it
 * deletes the file or drops the database.
 */
using ArcDuel.Leaderboard.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ArcDuel.Leaderboard.Tests.Support;

/// <summary>
/// A fresh, empty database of one kind. PostgreSQL comes from ARCDUEL_PG (set by ./test.sh, which starts a
/// private server); without it the PostgreSQL cases are left out locally and fail under CI=true.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>
    /// Null for SQLite, and this is how DisposeAsync tells the two kinds apart.
    /// </summary>
    private readonly string? _postgresAdmin;
    /// <summary>
    /// The full file path for SQLite, but the bare database name for PostgreSQL.
    /// </summary>
    private readonly string _name;

    private TestDatabase(string kind, string connectionString, string? postgresAdmin, string name)
    {
        Kind = kind;
        ConnectionString = connectionString;
        _postgresAdmin = postgresAdmin;
        _name = name;
    }

    public string Kind { get; }

    public string ConnectionString { get; }

    public static async Task<TestDatabase?> CreateAsync(string kind)
    {
        // Lowercase letters, digits and underscores only, so the name is a valid unquoted
        // identifier in the SQL below, where a parameter cannot stand for it.
        var name = "arcduel_test_" + Guid.NewGuid().ToString("N")[..12];
        if (kind == "sqlite")
        {
            var path = Path.Combine(Path.GetTempPath(), name + ".db");
            // Without pooling, closing a connection releases the file, so it can be deleted
            // afterwards. SQLite creates the file when it is first opened.
            return new TestDatabase(kind, new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString(), null, path);
        }
        var admin = Environment.GetEnvironmentVariable("ARCDUEL_PG");
        if (string.IsNullOrEmpty(admin))
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
                throw new InvalidOperationException("ARCDUEL_PG is not set: ./test.sh starts PostgreSQL for these tests.");
            return null;
        }
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // Keeps the admin's host and credentials and changes only the database.
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestDatabase(kind, builder.ToString(), admin, name);
    }

    public ScoreStore CreateStore() => Kind == "sqlite"
        ? new SqliteScoreStore(ConnectionString)
        : new PostgresScoreStore(NpgsqlDataSource.Create(ConnectionString));

    public async ValueTask DisposeAsync()
    {
        if (_postgresAdmin is null)
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                File.Delete(_name + suffix);
            return;
        }
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(_postgresAdmin);
        await connection.OpenAsync();
        // A database cannot be dropped from a connection to itself, hence the admin one; FORCE
        // ends sessions still open, which would otherwise make the drop fail.
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
