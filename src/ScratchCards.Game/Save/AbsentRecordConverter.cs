using System.Text.Json;
using System.Text.Json.Serialization;

namespace ScratchCards.Game.Save;

/// <summary>
/// Writes an absent nested record as an object holding a new record's defaults, so every record
/// member is always present in the written text; reading is the serializer's own.
/// </summary>
internal sealed class AbsentRecordConverter<T> : JsonConverter<T>
    where T : class, new()
{
    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : JsonSerializer.Deserialize<T>(ref reader, options);

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value ?? new T(), options);
}
