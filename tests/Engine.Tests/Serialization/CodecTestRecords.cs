using System.Text.Json.Serialization;

namespace LetterParty.Engine.Tests.Serialization;

/// <summary>The records the codec tests store, as a game lists its own.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonCodecTests.Sample))]
[JsonSerializable(typeof(JsonCodecTests.WithStructs))]
[JsonSerializable(typeof(JsonCodecTests.Node))]
[JsonSerializable(typeof(JsonReadReportTests.Record))]
internal sealed partial class CodecTestRecords : JsonSerializerContext;
