using System.Text.Json.Serialization;

namespace Tintwell.Engine;

/// <summary>The engine's JSON (the localisation tables), written at build time so it needs no reflection.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
