/*
 * Checks the one-line JSON report. Add stores a name with a delegate, and ToJson calls the
 * delegates, so values are those at the time of writing.
 */
namespace ScratchCards.Desktop.Tests;

public class RunReportTests
{
    [Fact]
    public void Fields_are_read_at_the_end_in_the_order_added_on_one_line()
    {
        var report = new RunReport();
        var frames = 0;
        report.Add("frames", () => frames);
        report.Add("seconds", () => 2.5);
        report.Add("note", () => "a \"quoted\"\nline");
        // Adding a name again replaces its delegate but keeps its first place, so 60 frames are
        // written as 120, ahead of the seconds.
        report.Add("frames", () => frames * 2);
        frames = 60;

        var json = report.ToJson();

        Assert.Equal("{\"frames\":120,\"seconds\":2.5,\"note\":\"a \\u0022quoted\\u0022\\nline\"}", json);
        Assert.DoesNotContain('\n', json);
    }

    [Fact]
    public void A_failing_field_is_written_as_null_and_the_rest_survive()
    {
        var report = new RunReport();
        report.Add("broken", () => throw new InvalidOperationException("gone"));
        report.Add("frames", () => 3);

        Assert.Equal("{\"broken\":null,\"frames\":3}", report.ToJson());
    }
}
