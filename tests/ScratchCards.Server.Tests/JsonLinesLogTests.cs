using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using ScratchCards.Server.Logging;

namespace ScratchCards.Server.Tests;

public sealed class JsonLinesLogTests
{
    [Fact]
    public void Each_line_is_one_json_object_with_its_values_and_request_lines_wait_for_the_batch_flush()
    {
        using var stream = new MemoryStream();
        using var output = new JsonLinesOutput(stream, new SettableClock());
        using var provider = new JsonLinesLoggerProvider(output);
        var startup = provider.CreateLogger("ScratchCards.Server.Startup");
        var requests = provider.CreateLogger(typeof(RequestLog).FullName!);

        startup.LogError(new InvalidOperationException("disk \"full\""), "Store {Store} failed after {Tries} tries, {Ms} ms, ok {Ok}", "Zoë's <store>", 3, 1.5, false);
        var afterFirst = stream.Length;
        requests.LogInformation("{Method} {Path} {Status}", "GET", "/user/time", 200);

        Assert.True(afterFirst > 0);
        Assert.Equal(afterFirst, stream.Length);
        output.Flush();
        var lines = Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);

        var error = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("2025-03-14T15:09:26.535Z", error.GetProperty("Timestamp").GetString());
        Assert.Equal("Error", error.GetProperty("LogLevel").GetString());
        Assert.Equal("ScratchCards.Server.Startup", error.GetProperty("Category").GetString());
        Assert.Equal("Store Zoë's <store> failed after 3 tries, 1.5 ms, ok False", error.GetProperty("Message").GetString());
        Assert.Contains("disk \"full\"", error.GetProperty("Exception").GetString(), StringComparison.Ordinal);
        var values = error.GetProperty("State");
        Assert.Equal("Zoë's <store>", values.GetProperty("Store").GetString());
        Assert.Equal(3, values.GetProperty("Tries").GetInt32());
        Assert.Equal(1.5, values.GetProperty("Ms").GetDouble());
        Assert.False(values.GetProperty("Ok").GetBoolean());
        Assert.False(values.TryGetProperty("{OriginalFormat}", out _));

        var request = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("GET /user/time 200", request.GetProperty("Message").GetString());
        Assert.Equal(200, request.GetProperty("State").GetProperty("Status").GetInt32());
    }
}
