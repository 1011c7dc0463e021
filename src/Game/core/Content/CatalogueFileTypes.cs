using System.Text.Json.Serialization;
using LetterParty.Game.Scenes.Loading;
using LetterParty.Game.Scenes.Party;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Game.Core.Content;

/// <summary>
/// The catalogue files the game reads into classes of its own (through <c>AssetLibrary.LoadJson</c>), described by the
/// JSON source generator. A new such file is listed here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(LobbyPools.LobbyFile))]
[JsonSerializable(typeof(MapArtFile))]
[JsonSerializable(typeof(NotificationCatalogue.File))]
internal sealed partial class CatalogueFileTypes : JsonSerializerContext;
