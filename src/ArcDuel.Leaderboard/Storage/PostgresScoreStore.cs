using System.Data.Common;
using Npgsql;

namespace ArcDuel.Leaderboard.Storage;

/// <summary>The store for real use: PostgreSQL through a pooled data source.</summary>
public sealed class PostgresScoreStore(NpgsqlDataSource dataSource) : ScoreStore
{
    protected override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct);
}
