namespace ScratchCards.Server.Tests;

/// <summary>
/// A test that needs a PostgreSQL server: it runs when SCRATCHCARDS_TEST_POSTGRES holds a
/// connection string to a database it may write to, and is reported as skipped otherwise.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "SCRATCHCARDS_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(ConnectionString))
        {
            Skip = $"set {Variable} to a PostgreSQL connection string to run this test";
        }
    }

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable);
}
