using System.Text.Json.Serialization;

namespace LetterParty.Game.Core.Data;

/// <summary>
/// The records the data manager stores, described by the JSON source generator for the codec (every type their fields
/// reach is described too). A new stored record is listed here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DataSaveUser))]
public sealed partial class StoredRecordTypes : JsonSerializerContext;
