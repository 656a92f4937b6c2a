using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

namespace ScratchCards.Benchmarks;

/// <summary>
/// Load run against a game server on this machine: simulated players, each in a closed loop of
/// time fetch, profile upload and profile download, for a bounded time. Prints requests per
/// second, latency percentiles and every error. Only loopback addresses are accepted as targets.
/// </summary>
public static class ServerLoad
{
    private const string ApiKey = "3f9a1c2e-5b7d-4e8f-9a0b-c1d2e3f4a5b6";
    private static readonly string Padding = new('p', 2048);

    public static async Task<int> RunAsync(string[] args)
    {
        var url = new Uri(Option(args, "--url", "http://127.0.0.1:5080/"));
        var players = int.Parse(Option(args, "--players", "200"), CultureInfo.InvariantCulture);
        var seconds = Math.Clamp(int.Parse(Option(args, "--seconds", "30"), CultureInfo.InvariantCulture), 1, 600);
        var timeOnly = args.Contains("--time-only");
        var checkKept = args.Contains("--check-kept");
        if (!url.IsLoopback)
        {
            Console.Error.WriteLine($"Refusing to load {url}: only loopback servers are load targets.");
            return 2;
        }

        // Each player has a client and a connection of its own, as each copy of the game does; one
        // shared connection pool would make its lock, not the server, what limits the run.
        var clients = Enumerable.Range(0, players).Select(_ => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 })
        {
            BaseAddress = url,
            Timeout = TimeSpan.FromSeconds(15),
        }).ToArray();
        using var http = clients[0];
        var errors = new ConcurrentDictionary<string, int>();
        var deadline = Stopwatch.GetTimestamp() + (long)(seconds * (double)Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();

        var everyone = Enumerable.Range(0, players).Select(_ => new LoadPlayer(Guid.NewGuid().ToString())).ToArray();
        await Task.WhenAll(everyone.Select((player, i) => Task.Run(() => PlayAsync(clients[i], player, deadline, errors, timeOnly))));
        foreach (var other in clients.Skip(1))
        {
            other.Dispose();
        }

        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Report(players, elapsed, [.. everyone.SelectMany(player => player.Latencies)], errors);
        if (checkKept)
        {
            var lost = await CountLostUploadsAsync(http, everyone);
            Console.WriteLine($"answered uploads checked {everyone.Count(p => p.LastAnswered is not null)}, lost {lost}");
            return lost == 0 ? 0 : 1;
        }
        return errors.IsEmpty ? 0 : 1;
    }

    /// <summary>
    /// Reads back every player's profile: it must be the last upload the server answered, or one sent
    /// after it whose answer never came (in flight when an instance went away).
    /// </summary>
    private static async Task<int> CountLostUploadsAsync(HttpClient http, LoadPlayer[] everyone)
    {
        var lost = 0;
        foreach (var player in everyone.Where(p => p.LastAnswered is not null))
        {
            var errors = new ConcurrentDictionary<string, int>();
            var stored = await Send(http, HttpMethod.Get, "user/profile", player, null, [], errors);
            if (stored is null || !player.MayHold(stored))
            {
                lost++;
                Console.WriteLine($"  lost: player {player.Id[..8]} {(stored is null ? string.Join(", ", errors.Keys) : "holds an older profile")}");
            }
        }
        return lost;
    }

    private static async Task PlayAsync(HttpClient http, LoadPlayer player, long deadline, ConcurrentDictionary<string, int> errors, bool timeOnly)
    {
        // Each player keeps its own figures (it sends one request at a time), so timing them shares no lock.
        var latencies = player.Latencies;
        var round = 0;
        while (Stopwatch.GetTimestamp() < deadline)
        {
            if (timeOnly)
            {
                await Send(http, HttpMethod.Get, "user/time", player, null, latencies, errors);
                continue;
            }

            round++;
            var profile = $$"""{"iv":{"c":{{round * 25}},"d":{{round}}.5},"pp":{"ct":{{round}},"st":{{round * 3}}},"pad":"{{Padding}}"}""";
            await Send(http, HttpMethod.Get, "user/time", player, null, latencies, errors);
            if (await Send(http, HttpMethod.Post, "user/profile", player, profile, latencies, errors) is null)
            {
                player.UnansweredSince.Add(profile);
            }
            else
            {
                player.LastAnswered = profile;
                player.UnansweredSince.Clear();
            }
            var stored = await Send(http, HttpMethod.Get, "user/profile", player, null, latencies, errors);
            // After an upload that got no answer (an instance killed under it), the previous profile is right too.
            if (stored is not null && stored != profile && !player.MayHold(stored))
            {
                errors.AddOrUpdate("profile came back different", 1, (_, n) => n + 1);
            }
        }
    }

    private static async Task<string?> Send(
        HttpClient http, HttpMethod method, string path, LoadPlayer player, string? body,
        List<double> latencies, ConcurrentDictionary<string, int> errors)
    {
        using var request = new HttpRequestMessage(method, path);
        // Without validation: parsing our own well-formed headers on every request is client work the server figure should not carry.
        request.Headers.TryAddWithoutValidation("Accept", "application/json");
        request.Headers.TryAddWithoutValidation("Version", "load");
        request.Headers.TryAddWithoutValidation("X-Velkor-Uuid", player.Id);
        request.Headers.TryAddWithoutValidation("X-Api-Key", ApiKey);
        if (player.Secret is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Player-Secret", player.Secret);
        }
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }
        var started = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();
            if (response.Headers.TryGetValues("X-Player-Secret", out var issued))
            {
                player.Secret = issued.First();
            }
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                errors.AddOrUpdate($"{method} {path} {(int)response.StatusCode}", 1, (_, n) => n + 1);
                return null;
            }
            return text;
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException)
        {
            errors.AddOrUpdate($"{method} {path} {failure.GetType().Name}", 1, (_, n) => n + 1);
            return null;
        }
    }

    private static void Report(int players, double elapsedSeconds, double[] latencies, ConcurrentDictionary<string, int> errors)
    {
        Array.Sort(latencies);
        double Percentile(double p) => latencies.Length == 0 ? 0 : latencies[Math.Min(latencies.Length - 1, (int)(p * latencies.Length))];
        var errorCount = errors.Values.Sum();
        var unanswered = errors.Where(e => e.Key.EndsWith("Exception", StringComparison.Ordinal)).Sum(e => e.Value);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"players {players}, {elapsedSeconds:0.0} s, requests {latencies.Length + unanswered}, " +
            $"{latencies.Length / elapsedSeconds:0} requests/s, p50 {Percentile(0.50):0.0} ms, p99 {Percentile(0.99):0.0} ms, " +
            $"max {(latencies.Length == 0 ? 0 : latencies[^1]):0.0} ms, errors {errorCount}"));
        foreach (var (kind, count) in errors.OrderBy(e => e.Key))
        {
            Console.WriteLine($"  error: {kind} x{count}");
        }
    }

    private static string Option(string[] args, string name, string fallback)
    {
        var index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : fallback;
    }
}
