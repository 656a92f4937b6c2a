using System.Net;
using System.Text;

namespace ScratchCards.Server.Tests;

public sealed class PostgresProfileTests
{
    [PostgresFact]
    public async Task With_a_connection_string_profiles_go_to_postgres_and_come_back_exactly()
    {
        var player = Guid.NewGuid();
        const string json = """{"iv":{"c":5},"n":"x'); DROP TABLE profiles; --","z":"Zoë"}""";
        using (var server = new ServerFactory(("Server:PostgresConnectionString", PostgresFactAttribute.ConnectionString!)))
        using (var client = server.ClientFor(player))
        {
            Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("user/profile")).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("user/profile", new StringContent("""{"old":1}""", Encoding.UTF8))).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("user/profile", new StringContent(json, Encoding.UTF8))).StatusCode);
            Assert.Contains(server.LogLines, l => l.Contains("PostgresProfileStore", StringComparison.Ordinal));
        }

        using var restarted = new ServerFactory(("Server:PostgresConnectionString", PostgresFactAttribute.ConnectionString!));
        using var again = restarted.ClientFor(player);
        Assert.Equal(json, await again.GetStringAsync("user/profile"));
        Assert.False(File.Exists(Path.Combine(restarted.Folder, "profiles.db")));
    }
}
