using System.Text.Json.Serialization;

namespace Gobblefin.Game.World;

/// <summary>The board's messages as JSON, generated at build time (no reflection, so a trimmed build keeps them).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(BoardPage))]
[JsonSerializable(typeof(SubmissionState))]
[JsonSerializable(typeof(NameChange))]
[JsonSerializable(typeof(BoardProblem))]
public sealed partial class BoardJson : JsonSerializerContext;
