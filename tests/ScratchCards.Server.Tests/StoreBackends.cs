namespace ScratchCards.Server.Tests;

/// <summary>
/// The databases every server store is tested on. SQLite always; PostgreSQL when
/// SCRATCHCARDS_TEST_POSTGRES holds a connection string to a database the tests may write to.
/// Under CI (the CI variable set) PostgreSQL is always in the table, so a missing database fails
/// its rows with a clear message instead of quietly leaving them out.
/// </summary>
public static class StoreBackends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string Variable = "SCRATCHCARDS_TEST_POSTGRES";

    public static TheoryData<string> All
    {
        get
        {
            var backends = new TheoryData<string> { Sqlite };
            if (PostgresConnectionString is not null || RunningInCi)
            {
                backends.Add(Postgres);
            }
            return backends;
        }
    }

    /// <summary>Every case of <paramref name="cases"/> on every backend, the backend first.</summary>
    public static IEnumerable<object[]> With(params object[][] cases) =>
        from object[] backend in All
        from row in cases
        select (object[])[.. backend, .. row];

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { } value && !string.IsNullOrWhiteSpace(value) ? value : null;

    private static bool RunningInCi => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("CI"));
}
