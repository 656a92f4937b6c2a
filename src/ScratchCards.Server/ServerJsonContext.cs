using System.Text.Json.Serialization;
using ScratchCards.Server.Security;
using ScratchCards.Server.Time;

namespace ScratchCards.Server;

/// <summary>
/// Serialisers made at build time for the bodies the game's calls answer with, so that the hot
/// answers skip reflection; other bodies fall through to the framework's reflection-based ones.
/// </summary>
[JsonSerializable(typeof(TimeBody))]
[JsonSerializable(typeof(ErrorBody))]
internal sealed partial class ServerJsonContext : JsonSerializerContext;
