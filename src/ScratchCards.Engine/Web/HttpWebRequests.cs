using System.Net.Http.Headers;
using System.Text;

namespace ScratchCards.Engine;

/// <summary>
/// Web requests over HttpClient. Failures never throw to the caller: no answer gives status 0
/// with the reason in Error.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    private readonly HttpClient _client;

    public HttpWebRequests()
        : this(new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(15) }))
    {
    }

    public HttpWebRequests(HttpClient client)
    {
        _client = client;
        // Each request carries its own timeout.
        _client.Timeout = Timeout.InfiniteTimeSpan;
    }

    public async Task<WebResponse> Send(WebRequest request)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return WebResponse.NoAnswer($"not an http(s) URL: {request.Url}");
        }
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.Body is not null)
        {
            message.Content = new StringContent(request.Body, Encoding.UTF8);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
        }
        foreach (var (name, value) in request.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value) || message.Content is null)
            {
                continue;
            }
            // A Content-Type header replaces the body's own instead of being sent twice.
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                message.Content.Headers.Remove(name);
            }
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.1, request.TimeoutSeconds)));
        try
        {
            using var response = await _client.SendAsync(message, timeout.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return new WebResponse((int)response.StatusCode, body, response.IsSuccessStatusCode ? null : response.ReasonPhrase)
            {
                Headers = ReadHeaders(response),
            };
        }
        catch (OperationCanceledException)
        {
            return WebResponse.NoAnswer($"timed out after {request.TimeoutSeconds} s");
        }
        catch (HttpRequestException ex)
        {
            return WebResponse.NoAnswer(ex.Message);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or IOException)
        {
            return WebResponse.NoAnswer(ex.Message);
        }
    }

    private static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers)
        {
            headers[name] = string.Join(", ", values);
        }

        return headers;
    }

    public void Dispose() => _client.Dispose();
}
