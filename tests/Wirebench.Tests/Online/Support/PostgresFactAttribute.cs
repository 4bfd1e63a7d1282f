namespace Wirebench.Tests.Online.Support;

/// <summary>A test of the game against the server on PostgreSQL, skipped with the reason where no PostgreSQL is given.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (OnlineServer.Postgres is null) Skip = "PostgreSQL cases need a connection string in WIREBENCH_TEST_POSTGRES (.ci/start-postgres prints one)";
    }
}
