using System.Text.Json.Serialization;

namespace LetterParty.Engine.Assets;

/// <summary>The catalogue files the engine itself reads, described by the JSON source generator.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(ParticleEffectDefinition))]
internal sealed partial class EngineCatalogueTypes : JsonSerializerContext;
