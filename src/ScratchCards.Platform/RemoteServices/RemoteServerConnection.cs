using System.Net;
using ScratchCards.Game.Online;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform;

/// <summary>
/// HTTP to the game server for the stand-in. Every failure (no answer, time-out, a status other
/// than 200) becomes a <see cref="RemoteServiceException"/>, as the SDK reports its errors.
/// Continuations come back on the caller's context, so the game sees answers on its main thread.
/// </summary>
internal sealed class RemoteServerConnection : IDisposable
{
    private readonly HttpClient _http;
    private readonly ServerRemoteServicesOptions _options;
    private readonly string _installationId;
    private readonly PlayerSecretFile _secrets;

    // Until the server has issued the installation's secret, requests go out one at a time (the
    // server refuses a second first request that raced the one that got the secret).
    private readonly SemaphoreSlim _untilSecretIssued = new(1, 1);

    public RemoteServerConnection(ServerRemoteServicesOptions i_options, string i_installationId, HttpMessageHandler? i_handler)
    {
        _options = i_options;
        _installationId = i_installationId;
        _secrets = new PlayerSecretFile(i_options.Folder, null);
        _http = new HttpClient(i_handler ?? new SocketsHttpHandler { ConnectTimeout = i_options.RequestTimeout })
        {
            BaseAddress = new Uri(i_options.ServerUrl.EndsWith('/') ? i_options.ServerUrl : i_options.ServerUrl + "/"),
            Timeout = i_options.RequestTimeout,
        };
    }

    public async Task<byte[]> GetBytesAsync(string i_relativePath)
    {
        if (_secrets.Find(_options.ServerUrl, _installationId) is not null)
        {
            return await SendAsync(i_relativePath);
        }

        await _untilSecretIssued.WaitAsync();
        try
        {
            return await SendAsync(i_relativePath);
        }
        finally
        {
            _untilSecretIssued.Release();
        }
    }

    private async Task<byte[]> SendAsync(string i_relativePath)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, i_relativePath);
        request.Headers.Add("Accept", "application/json, */*");
        request.Headers.Add("X-Api-Key", _options.ApiKey);
        request.Headers.Add("X-Velkor-Uuid", _installationId);
        if (_secrets.Find(_options.ServerUrl, _installationId) is { } secret)
        {
            request.Headers.Add(SessionApi.PlayerSecretHeader, secret);
        }
        try
        {
            using var response = await _http.SendAsync(request);
            if (response.Headers.TryGetValues(SessionApi.PlayerSecretHeader, out var issued))
            {
                _secrets.Keep(_options.ServerUrl, _installationId, issued.First());
            }
            if (response.StatusCode != HttpStatusCode.OK)
            {
                throw new RemoteServiceException($"{i_relativePath}: the server answered {(int)response.StatusCode}");
            }
            return await response.Content.ReadAsByteArrayAsync();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            throw new RemoteServiceException($"{i_relativePath}: no answer from the server ({e.Message})", e);
        }
    }

    public void Dispose()
    {
        _http.Dispose();
        _untilSecretIssued.Dispose();
    }
}
