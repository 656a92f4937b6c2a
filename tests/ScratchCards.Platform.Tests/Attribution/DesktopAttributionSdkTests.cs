/*
 * Runs the desktop attribution SDK against a real temporary folder, with a fixed clock for time
 * stamps and an error list in place of a log. Delays follow the seconds handed to Update, so a
 * test moves through them by calling it and never sleeps. Results are checked through callbacks,
 * through the identity property and by parsing the event log back from disk as JSON. xUnit builds
 * a new instance for each test, so the folder and error list start empty, and Dispose removes the
 * folder.
 */
using System.Text.Json;
using ScratchCards.Game.Platform;

namespace ScratchCards.Platform.Tests;

public sealed class DesktopAttributionSdkTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly List<string> _errors = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Calling this again in one test stands for a new run of the game: the new SDK shares nothing
    /// with the last but the folder and the error list.
    /// </summary>
    private DesktopAttributionSdk NewSdk(AttributionScript? script = null) =>
        new(_folder.Path, () => Now, _errors.Add, script);

    [Fact]
    public void Ids_are_the_same_on_every_run_and_a_damaged_file_is_kept_aside()
    {
        var first = NewSdk().Identity;
        var second = NewSdk().Identity;

        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{32}$", first.UserId);
        Assert.True(Guid.TryParse(first.AdvertiserId, out _));

        // Overwriting the stored ids with text that does not parse forces a new identity at the
        // next start. The bad text must survive under the ".damaged" name and one error must be
        // reported. The last SDK then reads the replacement ids from disk, so the change happens
        // once and not on every run.
        var idsFile = Path.Combine(_folder.Path, InstallIdentityStore.FileName);
        File.WriteAllText(idsFile, "{not json");
        var afterDamage = NewSdk().Identity;

        Assert.NotEqual(first.UserId, afterDamage.UserId);
        Assert.Equal("{not json", File.ReadAllText(idsFile + ".damaged"));
        Assert.Single(_errors);
        Assert.Equal(afterDamage, NewSdk().Identity);
    }

    [Fact]
    public void Attribution_answers_only_after_its_delay_and_then_once()
    {
        var sdk = NewSdk(new AttributionScript { AttributionDelaySeconds = 5 });
        var answers = new List<string>();
        sdk.RequestAttribution(response => answers.Add(response.UserId), error => answers.Add("error " + error));

        // The delay is 5 seconds: 4.9 is too early, 4.9 + 0.2 = 5.1 is past it, and the further 10
        // seconds would expose a repeated answer.
        sdk.Update(4.9);
        Assert.Empty(answers);
        sdk.Update(0.2);
        sdk.Update(10);

        Assert.Equal([sdk.Identity.UserId], answers);
    }

    [Theory]
    [InlineData(ScriptedAnswer.Error, "error down")]
    [InlineData(ScriptedAnswer.NoAnswer, null)]
    public void Scripted_failures_answer_with_the_error_or_not_at_all(ScriptedAnswer scripted, string? expected)
    {
        // Both requests get the same scripted outcome, so an error shows up twice as "error down",
        // while a null expectation means the list stays empty even after 60 seconds.
        var sdk = NewSdk(new AttributionScript { Attribution = scripted, AdvertiserId = scripted, ErrorMessage = "down" });
        var answers = new List<string>();
        sdk.RequestAttribution(response => answers.Add(response.UserId), error => answers.Add("error " + error));
        sdk.RequestAdvertiserId(answers.Add, error => answers.Add("error " + error));

        sdk.Update(60);

        Assert.Equal(expected == null ? [] : new[] { expected, expected }, answers);
    }

    [Fact]
    public void Mediation_start_is_reported_once_also_to_late_listeners()
    {
        var sdk = NewSdk();
        int early = 0, late = 0;
        sdk.SetMediationInitializedCallback(() => early++);
        // Nothing is reported at 0.1 seconds, but by 1.1 the start has happened. The second
        // callback is set only after that and must still be called, and the last update shows that
        // neither is called again.
        sdk.Update(0.1);
        Assert.Equal(0, early);

        sdk.Update(1);
        sdk.SetMediationInitializedCallback(() => late++);
        sdk.Update(0.016);
        sdk.Update(5);

        Assert.Equal((1, 1), (early, late));
    }

    [Fact]
    public void Every_event_is_one_json_line_with_time_kind_name_dimensions_count_and_user()
    {
        var sdk = NewSdk();
        sdk.PublishEvent("OnCardAction Tier1");
        // The flow becomes the end of the event name, and the amount keeps its sign and goes into
        // the count as a JSON number.
        sdk.PublishResourceEvent(new ResourceEvent(ResourceFlow.Sink, "currency", "coins", "", -60));
        // The duration of 1500 travels as text in the dimensions, next to its unit, and the count
        // stays null.
        sdk.PublishAdRewardedEvent(new AdRewardedEvent(AdRewardedEventKind.Stop, "IronSourceSDK", "", "extra_cards", 1500));

        var lines = File.ReadAllLines(sdk.EventLogPath).Select(line => JsonDocument.Parse(line).RootElement).ToList();

        Assert.Equal(3, lines.Count);
        Assert.All(lines, line =>
        {
            Assert.Equal("2025-03-04T05:06:07.000Z", line.GetProperty("time").GetString());
            Assert.Equal(sdk.Identity.UserId, line.GetProperty("userId").GetString());
        });
        Assert.Equal(("named", "OnCardAction Tier1", JsonValueKind.Null), Describe(lines[0]));
        Assert.Equal(("resource", "progression_resource_sink", JsonValueKind.Number), Describe(lines[1]));
        Assert.Equal(-60, lines[1].GetProperty("count").GetDouble());
        Assert.Equal("coins", lines[1].GetProperty("dimensions").GetProperty("itemName").GetString());
        Assert.Equal(("ad_rewarded", "ad_rewarded_stop", JsonValueKind.Null), Describe(lines[2]));
        var adDimensions = lines[2].GetProperty("dimensions");
        Assert.Equal(("extra_cards", "1500", "milliseconds"), (
            adDimensions.GetProperty("placement").GetString(),
            adDimensions.GetProperty("duration").GetString(),
            adDimensions.GetProperty("durationUnit").GetString()));
    }

    [Fact]
    public void Once_mediation_runs_ad_impressions_reach_the_event_log_through_the_adapter()
    {
        var impressions = new FakeImpressionSource();
        var sdk = new DesktopAttributionSdk(_folder.Path, () => Now, _errors.Add)
        {
            Platform = new PlatformServices { AdImpressions = impressions },
        };
        // Raised before any Update has started mediation, so it must not be logged. The
        // Assert.Single below would fail on two lines if it were.
        impressions.Raise(new Dictionary<string, string> { ["placement"] = "early" });
        sdk.Update(1);
        impressions.Raise(new Dictionary<string, string> { ["placement"] = "extra_cards", ["revenue"] = "0.01" });

        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(sdk.EventLogPath))).RootElement;
        Assert.Equal(("impression", "ad_impression"), (line.GetProperty("kind").GetString(), line.GetProperty("name").GetString()));
        Assert.Equal("0.01", line.GetProperty("dimensions").GetProperty("revenue").GetString());
    }

    [Fact]
    public void An_unwritable_event_log_is_reported_and_the_game_goes_on()
    {
        var sdk = NewSdk();
        // A folder in the place of the log file makes writing to it fail. The flush then makes
        // sure the write has been tried before the errors are checked, and the report has to name
        // the event that was lost.
        Directory.CreateDirectory(sdk.EventLogPath);

        sdk.PublishEvent("dollars_overflow");
        sdk.FlushEventLog();

        Assert.Contains(_errors, error => error.Contains("dollars_overflow"));
    }

    /// <summary>
    /// GetProperty throws when a property is missing, so a line without a count must still carry it
    /// as an explicit null.
    /// </summary>
    private static (string?, string?, JsonValueKind) Describe(JsonElement line) =>
        (line.GetProperty("kind").GetString(), line.GetProperty("name").GetString(), line.GetProperty("count").ValueKind);
}
