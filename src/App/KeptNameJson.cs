using System.Text.Json.Serialization;

namespace Gobblefin.App;

/// <summary>The kept name as JSON, generated at build time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(KeptName))]
internal sealed partial class KeptNameJson : JsonSerializerContext;
