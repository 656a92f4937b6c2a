using System.Net;
using System.Text;

namespace ScratchCards.Server.Tests;

/// <summary>The profile endpoints of the whole server, on every database it can keep profiles in.</summary>
public sealed class ProfileTests : IAsyncLifetime
{
    private const int MaxBytes = 256 * 1024;
    private readonly BackendServers _servers = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => _servers.DisposeAsync().AsTask();

    public static IEnumerable<object[]> ShapedBodies => StoreBackends.With(
        ["", HttpStatusCode.BadRequest],
        ["not json", HttpStatusCode.BadRequest],
        ["""{"open":""", HttpStatusCode.BadRequest],
        ["[1,2]", HttpStatusCode.BadRequest],
        ["\"text\"", HttpStatusCode.BadRequest],
        ["{} {}", HttpStatusCode.BadRequest],
        ["{}", HttpStatusCode.OK],
        ["""{"ctd":5}""", HttpStatusCode.BadRequest],
        ["""{"iv":[]}""", HttpStatusCode.BadRequest],
        ["""{"is18":"yes"}""", HttpStatusCode.BadRequest],
        ["""{"ctd":[],"dsv":[],"iv":{},"ps":{},"ajS":{},"rs":{},"is18":false,"later":1}""", HttpStatusCode.OK]);

    public static IEnumerable<object[]> BodySizes => StoreBackends.With(
        [MaxBytes, false, HttpStatusCode.OK],
        [MaxBytes + 1, false, HttpStatusCode.RequestEntityTooLarge],
        [MaxBytes + 1, true, HttpStatusCode.RequestEntityTooLarge],
        [4 * MaxBytes, true, HttpStatusCode.RequestEntityTooLarge]);

    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task An_upload_comes_back_exactly_and_a_later_one_replaces_it(string backend)
    {
        var server = await _servers.StartAsync(backend);
        using var client = server.ClientFor(Guid.NewGuid());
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

    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task Players_only_reach_their_own_profile(string backend)
    {
        var server = await _servers.StartAsync(backend);
        var alice = Guid.NewGuid();
        var aliceSecret = new PlayerSecretHandler();
        using var aliceClient = server.ClientFor(alice.ToString(), aliceSecret);
        using var bobClient = server.ClientFor(Guid.NewGuid());
        await aliceClient.PostAsync("user/profile", Json("""{"who":"alice"}"""));
        using var aliceUpperCase = server.ClientFor(alice.ToString().ToUpperInvariant(), new PlayerSecretHandler { Secret = aliceSecret.Secret });

        Assert.Equal(HttpStatusCode.NotFound, (await bobClient.GetAsync("user/profile")).StatusCode);
        await bobClient.PostAsync("user/profile", Json("""{"who":"bob"}"""));

        Assert.Equal("""{"who":"alice"}""", await aliceUpperCase.GetStringAsync("user/profile"));
        Assert.Equal("""{"who":"bob"}""", await bobClient.GetStringAsync("user/profile"));
    }

    [Theory]
    [MemberData(nameof(ShapedBodies))]
    public async Task Only_a_json_object_shaped_like_a_save_record_is_stored(string backend, string body, HttpStatusCode expected)
    {
        var server = await _servers.StartAsync(backend);
        using var client = server.ClientFor(Guid.NewGuid());

        Assert.Equal(expected, (await client.PostAsync("user/profile", Json(body))).StatusCode);
        var stored = await client.GetAsync("user/profile");
        Assert.Equal(expected == HttpStatusCode.OK ? HttpStatusCode.OK : HttpStatusCode.NotFound, stored.StatusCode);
    }

    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task Bytes_that_are_not_utf8_are_refused(string backend)
    {
        var server = await _servers.StartAsync(backend);
        using var client = server.ClientFor(Guid.NewGuid());
        var content = new ByteArrayContent([(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);

        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsync("user/profile", content)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(BodySizes))]
    public async Task Bodies_over_256_KB_are_refused_with_413(string backend, int size, bool chunked, HttpStatusCode expected)
    {
        var server = await _servers.StartAsync(backend);
        using var client = server.ClientFor(Guid.NewGuid());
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

    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task Hostile_text_in_a_profile_is_stored_as_plain_data(string backend)
    {
        var server = await _servers.StartAsync(backend);
        using var client = server.ClientFor(Guid.NewGuid());
        const string json = """{"n":"x'); DELETE FROM profiles; --"}""";

        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("user/profile", Json(json))).StatusCode);
        using var other = server.ClientFor(Guid.NewGuid());
        Assert.Equal(HttpStatusCode.OK, (await other.PostAsync("user/profile", Json("{}"))).StatusCode);

        Assert.Equal(json, await client.GetStringAsync("user/profile"));
        Assert.Equal(2L, await _servers.Database.CountRowsAsync("profiles"));
    }

    [Theory]
    [MemberData(nameof(StoreBackends.All), MemberType = typeof(StoreBackends))]
    public async Task Profiles_survive_a_restart_of_the_server(string backend)
    {
        var player = Guid.NewGuid();
        var secret = new PlayerSecretHandler();
        var first = await _servers.StartAsync(backend);
        using (var client = first.ClientFor(player.ToString(), secret))
        {
            await client.PostAsync("user/profile", Json("""{"kept":true}"""));
        }
        _servers.Stop(first);

        var second = _servers.StartAnother();
        using var again = second.ClientFor(player.ToString(), new PlayerSecretHandler { Secret = secret.Secret });
        Assert.Equal("""{"kept":true}""", await again.GetStringAsync("user/profile"));
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");
}
