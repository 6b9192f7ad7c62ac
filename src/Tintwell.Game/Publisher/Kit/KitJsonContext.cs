using System.Text.Json.Serialization;

namespace Tintwell.Publisher.Kit;

/// <summary>The kit's JSON, written at build time so it needs no reflection and survives trimming.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    WriteIndented = true)]
[JsonSerializable(typeof(KitStorage.Data))]
internal sealed partial class KitJsonContext : JsonSerializerContext;
