using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Npgsql;
using ScratchCards.Server.Storage;

namespace ScratchCards.Server.Security;

/// <summary>
/// The keys that protect the sign-in's forms and consent tickets, in PostgreSQL: every server
/// instance on the database uses the same ones, so a form one instance served is accepted by another.
/// </summary>
public sealed class PostgresKeyRing : IXmlRepository
{
    private readonly NpgsqlDataSource _dataSource;
    private bool _tableReady;

    /// <summary>On the instance's one shared connection pool, which the caller owns.</summary>
    public PostgresKeyRing(NpgsqlDataSource dataSource)
    {
        _dataSource = dataSource;
    }

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        EnsureTable();
        using var command = _dataSource.CreateCommand("SELECT xml FROM data_protection_keys ORDER BY name;");
        using var reader = command.ExecuteReader();
        var keys = new List<XElement>();
        while (reader.Read())
        {
            keys.Add(XElement.Parse(reader.GetString(0)));
        }
        return keys;
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        EnsureTable();
        using var command = _dataSource.Command(
            "INSERT INTO data_protection_keys (name, xml) VALUES ($1, $2) ON CONFLICT (name) DO NOTHING;",
            friendlyName, element.ToString(SaveOptions.DisableFormatting));
        command.ExecuteNonQuery();
    }

    private void EnsureTable()
    {
        if (_tableReady)
        {
            return;
        }
        try
        {
            using var command = _dataSource.CreateCommand("CREATE TABLE IF NOT EXISTS data_protection_keys (name text PRIMARY KEY, xml text NOT NULL);");
            command.ExecuteNonQuery();
        }
        catch (PostgresException raced) when (raced.SqlState is PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.DuplicateTable)
        {
            // Another instance created the table at the same moment.
        }
        _tableReady = true;
    }
}
