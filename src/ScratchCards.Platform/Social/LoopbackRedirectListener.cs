/*
 * Receives the browser's answer at the end of a sign-in by acting as a very small HTTP server on
 * 127.0.0.1. The constructor already starts listening, so RedirectUri works at once and a browser
 * that connects before WaitAsync runs waits in the socket's queue. WaitAsync takes connections one
 * after another, and AnswerAsync reads the request line, checks path and state and replies with a
 * page. A null from AnswerAsync means keep waiting; the first matching request ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ScratchCards.Platform.Social;

/// <summary>
/// Waits, on a loopback port the system picks, for the one browser request that brings the sign-in's answer
/// back, as native apps do. Requests for other paths or with another state are answered and ignored; each
/// connection gets a few seconds to send its request, so a silent one cannot hold the sign-in.
/// </summary>
public sealed class LoopbackRedirectListener : IDisposable
{
    public const string CallbackPath = "/signed-in";
    private const int MaxRequestBytes = 16 * 1024;
    /// <summary>
    /// Covers all reads of one request together, so a client that sends a byte at a time gets no
    /// extension.
    /// </summary>
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public LoopbackRedirectListener()
    {
        // Port 0 leaves the choice to the system, and the chosen number is known only after Start,
        // so the endpoint is read afterwards.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    public int Port { get; }

    public string RedirectUri => $"http://127.0.0.1:{Port}{CallbackPath}";

    /// <summary>The answer for <paramref name="i_state"/>; cancelled when the player never comes back.</summary>
    public async Task<LoopbackRedirect> WaitAsync(string i_state, CancellationToken i_cancellation)
    {
        while (true)
        {
            using var client = await _listener.AcceptTcpClientAsync(i_cancellation).ConfigureAwait(false);
            if (await AnswerAsync(client, i_state, i_cancellation).ConfigureAwait(false) is { } redirect)
            {
                return redirect;
            }
        }
    }

    public void Dispose() => _listener.Stop();

    private static async Task<LoopbackRedirect?> AnswerAsync(TcpClient i_client, string i_state, CancellationToken i_cancellation)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(i_cancellation);
        timeout.CancelAfter(ReadTimeout);
        var stream = i_client.GetStream();
        string? target;
        try
        {
            target = await ReadTargetAsync(stream, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && !i_cancellation.IsCancellationRequested)
        {
            // Reached on a timeout or a broken connection. When the caller cancelled, the filter
            // lets the exception through, so WaitAsync ends instead of taking another connection.
            return null;
        }

        if (target is null || !Uri.TryCreate("http://127.0.0.1" + target, UriKind.Absolute, out var uri) || uri.AbsolutePath != CallbackPath)
        {
            await ReplyAsync(stream, "404 Not Found", "Nothing here.", i_cancellation).ConfigureAwait(false);
            return null;
        }

        var query = Query(uri);
        // A request without a state gives null here and is refused like a wrong one, and the wait
        // goes on.
        if (query.GetValueOrDefault("state") != i_state)
        {
            await ReplyAsync(stream, "400 Bad Request", "This answer is not for the sign-in the game started.", i_cancellation).ConfigureAwait(false);
            return null;
        }

        // Either value may be null. A matching state alone ends the wait, and a missing code shows
        // the player the cancelled page.
        var redirect = new LoopbackRedirect(query.GetValueOrDefault("code"), query.GetValueOrDefault("error"));
        await ReplyAsync(stream, "200 OK", redirect.Code is not null
            ? "You are signed in. You can close this window and go back to ScratchCards."
            : "The sign-in was cancelled. You can close this window and go back to ScratchCards.", i_cancellation).ConfigureAwait(false);
        return redirect;
    }

    /// <summary>
    /// Returns the path and query of a GET request, or null when the client closes early, fills the
    /// buffer without a line end, or sends another kind of line.
    /// </summary>
    private static async Task<string?> ReadTargetAsync(NetworkStream i_stream, CancellationToken i_cancellation)
    {
        var buffer = new byte[MaxRequestBytes];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await i_stream.ReadAsync(buffer.AsMemory(length), i_cancellation).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            length += read;
            // Decodes everything received so far, since the line end may be split between two
            // reads.
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n", StringComparison.Ordinal))
            {
                // "GET /signed-in?code=abc HTTP/1.1" has three parts and yields
                // "/signed-in?code=abc". The leading slash matters because the caller appends the
                // target directly to the host.
                var parts = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
                return parts.Length == 3 && parts[0] == "GET" && parts[1].StartsWith('/') ? parts[1] : null;
            }
        }
        return null;
    }

    private static async Task ReplyAsync(NetworkStream i_stream, string i_status, string i_message, CancellationToken i_cancellation)
    {
        var body = "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>ScratchCards</title></head>" +
            "<body style=\"font-family:system-ui,sans-serif;background:#4b2a9e;color:#fff;text-align:center;padding-top:80px\">" +
            "<h1 style=\"color:#ffd34e\">ScratchCards</h1><p>" + WebUtility.HtmlEncode(i_message) + "</p></body></html>";
        var bytes = Encoding.UTF8.GetBytes(body);
        // Content-Length counts the encoded bytes, not the characters, so the body is encoded
        // first.
        var head = $"HTTP/1.1 {i_status}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nCache-Control: no-store\r\nConnection: close\r\n\r\n";
        try
        {
            await i_stream.WriteAsync(Encoding.ASCII.GetBytes(head), i_cancellation).ConfigureAwait(false);
            await i_stream.WriteAsync(bytes, i_cancellation).ConfigureAwait(false);
        }
        catch (IOException)
        {
            // The browser went away; the answer it brought still counts.
        }
    }

    private static Dictionary<string, string> Query(Uri i_uri)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in i_uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            // Plus signs become spaces before unescaping, so an escaped plus survives: "a%2Bb+c"
            // gives "a+b c". The first of two equal names wins, and a name without "=" gets an
            // empty value.
            values.TryAdd(Uri.UnescapeDataString(parts[0].Replace('+', ' ')), parts.Length == 2 ? Uri.UnescapeDataString(parts[1].Replace('+', ' ')) : "");
        }
        return values;
    }
}
