using System.Text.Json;
using System.Text.Json.Serialization;
using LetterParty.Server.RemoteConfig;

namespace LetterParty.Server;

/// <summary>The answers the server writes as JSON, described by the JSON source generator (web names: camelCase).</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RemoteConfigResponse))]
[JsonSerializable(typeof(HealthResponse))]
internal sealed partial class ServerJson : JsonSerializerContext;

/// <summary>Body of GET /health.</summary>
internal sealed record HealthResponse(string Status);
