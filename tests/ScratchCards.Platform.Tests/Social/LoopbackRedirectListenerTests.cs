using System.Net;
using ScratchCards.Platform.Social;

namespace ScratchCards.Platform.Tests.Social;

public sealed class LoopbackRedirectListenerTests
{
    [Fact]
    public async Task Only_the_callback_with_the_sign_ins_state_ends_the_wait()
    {
        using var listener = new LoopbackRedirectListener();
        using var browser = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        var waiting = listener.WaitAsync("the-state", CancellationToken.None);
        Assert.StartsWith("http://127.0.0.1:", listener.RedirectUri);

        using (var stray = await browser.GetAsync($"http://127.0.0.1:{listener.Port}/favicon.ico"))
        {
            Assert.Equal(HttpStatusCode.NotFound, stray.StatusCode);
        }
        using (var forged = await browser.GetAsync(listener.RedirectUri + "?code=planted&state=other"))
        {
            Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        }
        Assert.False(waiting.IsCompleted);

        using (var back = await browser.GetAsync(listener.RedirectUri + "?code=abc%2B1&state=the-state"))
        {
            Assert.Equal(HttpStatusCode.OK, back.StatusCode);
            Assert.Contains("You are signed in", await back.Content.ReadAsStringAsync());
        }
        Assert.Equal(new LoopbackRedirect("abc+1", null), await waiting);
    }

    [Fact]
    public async Task A_declined_sign_in_comes_back_as_its_error_and_a_wait_ends_when_cancelled()
    {
        using (var listener = new LoopbackRedirectListener())
        {
            using var browser = new HttpClient();
            var waiting = listener.WaitAsync("s", CancellationToken.None);
            await browser.GetAsync(listener.RedirectUri + "?error=access_denied&state=s");
            Assert.Equal(new LoopbackRedirect(null, "access_denied"), await waiting);
        }

        using var abandoned = new LoopbackRedirectListener();
        using var cancel = new CancellationTokenSource();
        var wait = abandoned.WaitAsync("s", cancel.Token);
        cancel.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => wait);
    }
}
