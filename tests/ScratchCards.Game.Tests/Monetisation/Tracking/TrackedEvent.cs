using System.Text.Json;

namespace ScratchCards.Game.Tests.Monetisation.Tracking;

/// <summary>One line of the attribution stand-in's event log.</summary>
public sealed record TrackedEvent(string Kind, string Name, IReadOnlyDictionary<string, string> Dimensions, double? Count, string UserId)
{
    public string this[string dimension] => Dimensions[dimension];

    public static List<TrackedEvent> ReadAll(string i_eventLogPath)
    {
        if (!File.Exists(i_eventLogPath))
        {
            return [];
        }

        return File.ReadAllLines(i_eventLogPath).Select(Parse).ToList();
    }

    private static TrackedEvent Parse(string i_line)
    {
        var root = JsonDocument.Parse(i_line).RootElement;
        var dimensions = root.GetProperty("dimensions").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
        var count = root.GetProperty("count");
        return new TrackedEvent(
            root.GetProperty("kind").GetString()!,
            root.GetProperty("name").GetString()!,
            dimensions,
            count.ValueKind == JsonValueKind.Null ? null : count.GetDouble(),
            root.GetProperty("userId").GetString()!);
    }
}
