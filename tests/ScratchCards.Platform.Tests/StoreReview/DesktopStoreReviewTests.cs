using System.Numerics;
using System.Text.Json;
using ScratchCards.Engine;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform.Tests;

public sealed class DesktopStoreReviewTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _answers = [];

    public DesktopStoreReviewTests() => EngineUi.Install(_host.Runtime);

    public void Dispose() => _host.Dispose();

    private DesktopStoreReview Attach(StoreReviewScript? i_script = null) =>
        DesktopStoreReview.Attach(_host.Runtime, i_script ?? new StoreReviewScript());

    private ReviewInfo? Request(DesktopStoreReview i_store)
    {
        ReviewInfo? flow = null;
        i_store.RequestReviewFlow(info => flow = info, error => _answers.Add("request failed " + error.Code));
        Assert.Null(flow);
        _host.StepSeconds(0.5f);
        return flow;
    }

    private void Launch(DesktopStoreReview i_store, ReviewInfo i_flow) =>
        i_store.LaunchReviewFlow(i_flow, () => _answers.Add("done"), error => _answers.Add("launch failed " + error.Code));

    private ReviewSheetView OpenSheet(DesktopStoreReview i_store)
    {
        Launch(i_store, Request(i_store)!);
        _host.StepSeconds(ReviewSheetView.SlideSeconds + 0.1f);
        Assert.True(i_store.Sheet!.IsSettled);
        return i_store.Sheet;
    }

    private List<JsonElement> Reviews(DesktopStoreReview i_store) => File.Exists(i_store.ReviewLogPath)
        ? File.ReadAllLines(i_store.ReviewLogPath).Select(line => JsonDocument.Parse(line).RootElement).ToList()
        : [];

    [Fact]
    public void A_submitted_review_is_one_line_with_its_stars_and_typed_text_and_the_flow_answers_done()
    {
        var store = Attach();
        var sheet = OpenSheet(store);
        // The sheet lies over the whole game and takes every tap.
        Assert.Same(sheet.Root, new UiRaycaster().Raycast(_host.Runtime, new Vector2(540f, 200f)));
        Assert.False(sheet.SubmitButton.Interactable);

        _host.Tap(sheet.Stars[3].Node);
        Assert.Equal(4, sheet.Rating);
        Assert.Equal(["★", "★", "★", "★", "☆"], sheet.StarLabels.Select(label => label.Text));
        _host.Tap(sheet.ReviewText.Node);
        _host.Input.Type("Great <fun>!");
        _host.Step();
        _host.PressKey(Key.Backspace);
        Assert.Equal("Great <fun>", sheet.ReviewText.Text);
        Assert.StartsWith("Great ‹fun>", sheet.ReviewText.Display!.Text, StringComparison.Ordinal);
        Assert.Empty(_answers);

        _host.Tap(sheet.SubmitButton.Node);
        _host.Step();
        Assert.Equal(["done"], _answers);
        Assert.False(store.IsSheetShown);
        Assert.True(sheet.Root.IsDestroyed);
        var review = Assert.Single(Reviews(store));
        Assert.Equal((4, "Great <fun>"), (review.GetProperty("stars").GetInt32(), review.GetProperty("text").GetString()));
        Assert.StartsWith("flow-", review.GetProperty("flowId").GetString(), StringComparison.Ordinal);
        Assert.Equal(1, store.ReviewsSubmitted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Not_now_or_escape_writes_nothing_and_the_flow_still_answers_done(bool i_byEscape)
    {
        var store = Attach();
        var sheet = OpenSheet(store);
        _host.Tap(sheet.Stars[1].Node);
        if (i_byEscape)
        {
            _host.PressKey(Key.Escape);
        }
        else
        {
            _host.Tap(sheet.NotNowButton.Node);
        }

        _host.Step();
        Assert.Equal(["done"], _answers);
        Assert.False(store.IsSheetShown);
        Assert.Empty(Reviews(store));
    }

    [Theory]
    [InlineData("request fails", "request failed 1")]
    [InlineData("launch fails", "launch failed 2")]
    [InlineData("launch while one shows", "launch failed 3")]
    [InlineData("flow launched twice", "launch failed 4")]
    public void A_refused_step_answers_with_its_error_in_a_later_frame(string i_case, string i_answer)
    {
        var store = Attach(new StoreReviewScript { RequestFails = i_case == "request fails", LaunchFails = i_case == "launch fails" });
        var flow = Request(store);
        if (i_case == "request fails")
        {
            Assert.Null(flow);
            Assert.Equal([i_answer], _answers);
            return;
        }

        if (i_case == "launch while one shows")
        {
            Launch(store, Request(store)!);
        }
        else if (i_case == "flow launched twice")
        {
            Launch(store, flow!);
            _host.Tap(store.Sheet!.NotNowButton.Node);
            _host.Step();
            _answers.Clear();
        }

        var shownBefore = store.Sheet;
        Launch(store, flow!);
        Assert.DoesNotContain(i_answer, _answers);
        _host.StepSeconds(0.5f);
        Assert.Equal([i_answer], _answers);
        Assert.Same(shownBefore, store.Sheet);
    }
}
