/*
 * Plays the offerwall SDK by queuing the game's callbacks until a test releases them. Start-ups
 * are answered one at a time, oldest first, while reward requests are answered all together with
 * the same total.
 */
using ScratchCards.Game.Platform;

namespace ScratchCards.Game.Tests.Monetisation.Offerwall;

/// <summary>An offerwall the test drives by hand: it holds the game's requests until the test answers them.</summary>
public sealed class ScriptedOfferwall : IOfferwallSdk
{
    private readonly List<(Action Success, Action<Exception> Failure)> _starts = new();
    private readonly List<Action<OfferwallRewardsResponse>> _requests = new();

    public List<string> StartedFor { get; } = new();

    public int PendingRequests => _requests.Count;

    public int PendingStarts => _starts.Count;

    public int Shown { get; private set; }

    public List<int> UserEvents { get; } = new();

    public void Initialize(string appHash, OfferwallOptions options, Action onSuccess, Action<Exception> onFailure)
    {
        // Recorded at the request, not at the answer, so failed starts are listed too.
        StartedFor.Add(options.UserId);
        _starts.Add((onSuccess, onFailure));
    }

    /// <summary>
    /// onError is not kept, so a request can be answered or left waiting, but not failed.
    /// </summary>
    public void RequestUserRewards(Action<OfferwallRewardsResponse> onResponse, Action<string> onError) => _requests.Add(onResponse);

    public bool CanShowOfferwall() => true;

    public void ShowOfferwall() => Shown++;

    public void SendUserEvent(int eventCode) => UserEvents.Add(eventCode);

    /// <summary>Answers the oldest start-up.</summary>
    public void AnswerStart(bool i_success)
    {
        var (success, failure) = _starts[0];
        // Removed before the callback runs, so a start made from inside it joins the queue
        // normally. With no start waiting, the line above throws.
        _starts.RemoveAt(0);
        if (i_success)
        {
            success();
        }
        else
        {
            failure(new InvalidOperationException("scripted failure"));
        }
    }

    /// <summary>Answers every waiting reward request with the running total.</summary>
    public void AnswerRequests(int i_total)
    {
        // Copied and cleared first, so a request made while answering waits for the next call
        // instead of changing the list during the loop.
        var waiting = _requests.ToArray();
        _requests.Clear();
        foreach (var answer in waiting)
        {
            answer(new OfferwallRewardsResponse(i_total));
        }
    }
}
