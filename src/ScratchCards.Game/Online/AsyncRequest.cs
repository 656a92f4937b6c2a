using ScratchCards.Game.Core;

namespace ScratchCards.Game.Online;

/// <summary>
/// One endpoint of the game server bound to its request and result types. Calls on one endpoint
/// object run one after another, in the order they arrived.
/// </summary>
public sealed class AsyncRequest<TRequest, TResult>
    where TRequest : class, new()
    where TResult : class
{
    public readonly string endpoint;
    public readonly ApiMethodType methodType;
    public readonly SemaphoreSlim requestSemaphore = new(1, 1);
    public SessionApi? internalApi;

    public AsyncRequest(string i_endpoint, ApiMethodType i_methodType)
    {
        endpoint = i_endpoint;
        methodType = i_methodType;
    }

    public void SetUserSession(SessionApi i_internalApi) => internalApi = i_internalApi;

    /// <summary>
    /// Calls the endpoint once (with the client's own retries of server errors). Yields null when
    /// no client is set; fails, with the lock released, when the call failed with an exception.
    /// </summary>
    public async Task<AsyncResponse<TResult>?> MakeApiCall(TRequest? i_request = null)
    {
        if (internalApi is null)
        {
            GameLog.Error("No internal api set");
            return null;
        }
        var request = i_request ?? new TRequest();
        await requestSemaphore.WaitAsync();
        try
        {
            var response = new AsyncResponse<TResult>();
            await internalApi.MakeApiCall<TRequest, TResult>(
                endpoint,
                request,
                result => response.payload = result,
                error => response.error = error,
                methodType,
                1);
            return response;
        }
        finally
        {
            requestSemaphore.Release();
        }
    }
}
