using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Scenes.Loading;
using LetterParty.Game.Scenes.Party;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Game.Tests.Core;

/// <summary>
/// The catalogue files read into classes keep every member the class has: each real file, read through its generated
/// metadata and written back, carries the values of the file (enums by name, members matched whatever their case).
/// A file may hold members for other readers too (the map's areas, the splash's backdrop).
/// </summary>
public sealed class CatalogueFileTypesTests
{
    public static TheoryData<string> Files => new() { "lobby.json", "map.json", "notifications.json", "effects/confetti.json", "effects/unlock.json" };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_catalogue_file_reads_whole_and_writes_back_the_same_values(string file)
    {
        var host = new HeadlessHost();
        var assets = AssetLibrary.For(host.Runtime);
        using var original = JsonDocument.Parse(assets.LoadText(file)!, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

        string written = file switch
        {
            "lobby.json" => Write(assets.LoadJson<LobbyPools.LobbyFile>(file, CatalogueFileTypes.Default)!, CatalogueFileTypes.Default),
            "map.json" => Write(assets.LoadJson<MapArtFile>(file, CatalogueFileTypes.Default)!, CatalogueFileTypes.Default),
            "notifications.json" => Write(assets.LoadJson<NotificationCatalogue.File>(file, CatalogueFileTypes.Default)!, CatalogueFileTypes.Default),
            _ => Write(assets.LoadParticleEffect(file[..^".json".Length])!, EffectTypes.Default),
        };

        using var back = JsonDocument.Parse(written);
        Assert.True(AssertHolds(original.RootElement, back.RootElement, file) > 0, $"nothing of {file} was read: {written}");
        Assert.Empty(host.Logs.Errors);
    }

    private static string Write<T>(T value, IJsonTypeInfoResolver types) =>
        JsonSerializer.Serialize(value, (JsonTypeInfo<T>)new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = types }.GetTypeInfo(typeof(T)));

    /// <summary>Every member written back that the file holds has the file's value; arrays keep every element.</summary>
    private static int AssertHolds(JsonElement file, JsonElement back, string path)
    {
        int compared = 0;
        switch (file.ValueKind)
        {
            case JsonValueKind.Object:
                Assert.Equal(JsonValueKind.Object, back.ValueKind);
                foreach (var member in back.EnumerateObject())
                {
                    var match = file.EnumerateObject().Where(m => string.Equals(m.Name, member.Name, StringComparison.OrdinalIgnoreCase)).ToList();
                    if (match.Count == 0) continue;
                    compared += AssertHolds(match[0].Value, member.Value, $"{path}.{member.Name}");
                }
                break;
            case JsonValueKind.Array:
                Assert.Equal(file.GetArrayLength(), back.GetArrayLength());
                for (int i = 0; i < file.GetArrayLength(); i++) compared += AssertHolds(file[i], back[i], $"{path}[{i}]");
                break;
            case JsonValueKind.Number:
                Assert.True(back.ValueKind == JsonValueKind.Number, $"{path} is {back.ValueKind}");
                Assert.Equal((float)file.GetDouble(), (float)back.GetDouble());
                return 1;
            default:
                Assert.Equal(file.ToString(), back.ToString());
                return 1;
        }
        return compared;
    }
}

/// <summary>Writes burst effects back for the comparison (the engine reads them with its own metadata).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ParticleEffectDefinition))]
internal sealed partial class EffectTypes : JsonSerializerContext;
