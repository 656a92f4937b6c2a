using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;
using ScratchCards.Server.Profiles;

namespace ScratchCards.Server.Tests;

public sealed class ProfileTests : IDisposable
{
    private const int MaxBytes = 256 * 1024;
    private readonly ServerFactory _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public async Task An_upload_comes_back_exactly_and_a_later_one_replaces_it()
    {
        using var client = _server.ClientFor(Guid.NewGuid());
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("user/profile")).StatusCode);

        const string first = """{"iv":{"c":120,"d":1.5},"name":"Zoë ✓","list":[1,2,3]}""";
        var upload = await client.PostAsync("user/profile", Json(first));
        Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
        Assert.Equal("{}", await upload.Content.ReadAsStringAsync());
        Assert.Equal(first, await client.GetStringAsync("user/profile"));

        const string second = """{"iv":{"c":7}}""";
        await client.PostAsync("user/profile", Json(second));
        var download = await client.GetAsync("user/profile");
        Assert.Equal("application/json", download.Content.Headers.ContentType?.MediaType);
        Assert.Equal(second, await download.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Players_only_reach_their_own_profile()
    {
        var alice = Guid.NewGuid();
        var aliceSecret = new PlayerSecretHandler();
        using var aliceClient = _server.ClientFor(alice.ToString(), aliceSecret);
        using var bobClient = _server.ClientFor(Guid.NewGuid());
        await aliceClient.PostAsync("user/profile", Json("""{"who":"alice"}"""));
        using var aliceUpperCase = _server.ClientFor(alice.ToString().ToUpperInvariant(), new PlayerSecretHandler { Secret = aliceSecret.Secret });

        Assert.Equal(HttpStatusCode.NotFound, (await bobClient.GetAsync("user/profile")).StatusCode);
        await bobClient.PostAsync("user/profile", Json("""{"who":"bob"}"""));

        Assert.Equal("""{"who":"alice"}""", await aliceUpperCase.GetStringAsync("user/profile"));
        Assert.Equal("""{"who":"bob"}""", await bobClient.GetStringAsync("user/profile"));
    }

    [Theory]
    [InlineData("", HttpStatusCode.BadRequest)]
    [InlineData("not json", HttpStatusCode.BadRequest)]
    [InlineData("""{"open":""", HttpStatusCode.BadRequest)]
    [InlineData("[1,2]", HttpStatusCode.BadRequest)]
    [InlineData("\"text\"", HttpStatusCode.BadRequest)]
    [InlineData("{} {}", HttpStatusCode.BadRequest)]
    [InlineData("{}", HttpStatusCode.OK)]
    [InlineData("""{"ctd":5}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"iv":[]}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"is18":"yes"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"ctd":[],"dsv":[],"iv":{},"ps":{},"ajS":{},"rs":{},"is18":false,"later":1}""", HttpStatusCode.OK)]
    public async Task Only_a_json_object_shaped_like_a_save_record_is_stored(string body, HttpStatusCode expected)
    {
        using var client = _server.ClientFor(Guid.NewGuid());

        Assert.Equal(expected, (await client.PostAsync("user/profile", Json(body))).StatusCode);
        var stored = await client.GetAsync("user/profile");
        Assert.Equal(expected == HttpStatusCode.OK ? HttpStatusCode.OK : HttpStatusCode.NotFound, stored.StatusCode);
    }

    [Fact]
    public async Task Bytes_that_are_not_utf8_are_refused()
    {
        using var client = _server.ClientFor(Guid.NewGuid());
        var content = new ByteArrayContent([(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);

        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsync("user/profile", content)).StatusCode);
    }

    [Theory]
    [InlineData(MaxBytes, false, HttpStatusCode.OK)]
    [InlineData(MaxBytes + 1, false, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(MaxBytes + 1, true, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(4 * MaxBytes, true, HttpStatusCode.RequestEntityTooLarge)]
    public async Task Bodies_over_256_KB_are_refused_with_413(int size, bool chunked, HttpStatusCode expected)
    {
        using var client = _server.ClientFor(Guid.NewGuid());
        var padding = new string('x', size - """{"p":""}""".Length);
        var bytes = Encoding.UTF8.GetBytes($$"""{"p":"{{padding}}"}""");
        Assert.Equal(size, bytes.Length);
        HttpContent content = chunked ? new StreamContent(new MemoryStream(bytes)) : new ByteArrayContent(bytes);
        if (chunked)
        {
            content.Headers.ContentLength = null;
        }

        var response = await client.PostAsync("user/profile", content);

        Assert.Equal(expected, response.StatusCode);
        var stored = await client.GetAsync("user/profile");
        Assert.Equal(expected == HttpStatusCode.OK ? HttpStatusCode.OK : HttpStatusCode.NotFound, stored.StatusCode);
    }

    [Fact]
    public async Task Hostile_text_in_a_profile_is_stored_as_plain_data()
    {
        var store = new SqliteProfileStore(Path.Combine(_server.Folder, "direct.db"));
        await store.EnsureCreatedAsync(CancellationToken.None);
        var player = Guid.NewGuid();
        const string json = """{"n":"x'); DELETE FROM profiles; --"}""";

        await store.SaveAsync(player, json, DateTimeOffset.UnixEpoch, CancellationToken.None);
        await store.SaveAsync(Guid.NewGuid(), "{}", DateTimeOffset.UnixEpoch, CancellationToken.None);

        Assert.Equal(json, await store.LoadAsync(player, CancellationToken.None));
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(_server.Folder, "direct.db")}");
        await connection.OpenAsync();
        await using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM profiles";
        Assert.Equal(2L, await count.ExecuteScalarAsync());
        await store.DisposeAsync();
    }

    [Fact]
    public async Task Profiles_survive_a_restart_of_the_server()
    {
        var player = Guid.NewGuid();
        var database = Path.Combine(_server.Folder, "kept.db");
        var secret = new PlayerSecretHandler();
        using (var first = new ServerFactory(("Server:SqlitePath", database)))
        using (var client = first.ClientFor(player.ToString(), secret))
        {
            await client.PostAsync("user/profile", Json("""{"kept":true}"""));
        }

        using var second = new ServerFactory(("Server:SqlitePath", database));
        using var again = second.ClientFor(player.ToString(), new PlayerSecretHandler { Secret = secret.Secret });
        Assert.Equal("""{"kept":true}""", await again.GetStringAsync("user/profile"));
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");
}
