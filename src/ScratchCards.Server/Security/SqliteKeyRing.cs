using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Microsoft.Data.Sqlite;
using ScratchCards.Server.Storage;

namespace ScratchCards.Server.Security;

/// <summary>
/// The keys that protect the sign-in's forms and consent tickets, in a table of the server's SQLite
/// file, so they outlive a restart and every server on the file uses the same ones.
/// </summary>
public sealed class SqliteKeyRing : IXmlRepository
{
    private readonly string _connectionString;

    public SqliteKeyRing(string databasePath)
    {
        _connectionString = SqliteFile.ConnectionString(databasePath);
    }

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT xml FROM data_protection_keys ORDER BY name;";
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
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO data_protection_keys (name, xml) VALUES ($name, $xml) ON CONFLICT(name) DO NOTHING;";
        command.Parameters.AddWithValue("$name", friendlyName);
        command.Parameters.AddWithValue("$xml", element.ToString(SaveOptions.DisableFormatting));
        command.ExecuteNonQuery();
    }

    private SqliteConnection Open()
    {
        var connection = SqliteFile.Open(_connectionString);
        using var create = connection.CreateCommand();
        create.CommandText = "CREATE TABLE IF NOT EXISTS data_protection_keys (name TEXT PRIMARY KEY NOT NULL, xml TEXT NOT NULL);";
        create.ExecuteNonQuery();
        return connection;
    }
}
