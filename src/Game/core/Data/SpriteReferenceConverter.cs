using System.Text.Json;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Serialization;

namespace LetterParty.Game.Core.Data;

/// <summary>
/// Stores a sprite as {"instanceID":N}, the run-time id of the sprite (0 for none). Reading gives back the live
/// sprite with that id when one is loaded, none otherwise.
/// </summary>
public sealed class SpriteReferenceConverter(Func<int, Sprite?> findLoaded) : JsonValueConverter<Sprite>
{
    public override void Write(Utf8JsonWriter writer, Sprite? value)
    {
        writer.WriteStartObject();
        writer.WriteNumber("instanceID", value?.InstanceId ?? 0);
        writer.WriteEndObject();
    }

    public override Sprite? Read(ref Utf8JsonReader reader, Sprite? existing, JsonReadReport? report)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            Misfit<Sprite>(ref reader, report);
            return existing;
        }
        int id = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) continue;
            bool isId = reader.ValueTextEquals("instanceID");
            reader.Read();
            if (isId && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v)) id = v;
            else if (isId) Misfit<int>(ref reader, report, numeric: true);
            else reader.Skip();
        }
        return id == 0 ? null : findLoaded(id);
    }
}
