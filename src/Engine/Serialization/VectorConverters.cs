/*
 * Writes Vector3 and Vector2 values as JSON objects with one member per axis and reads them back.
 * Both converters use the encoded names held by Vector3Converter and leave the number handling to
 * JsonNumbers, so a renamed axis changes both formats.
 */
using System.Numerics;
using System.Text.Json;

namespace LetterParty.Engine.Serialization;

/// <summary>Vectors as objects with lower-case members in axis order: {"x":1,"y":2,"z":3}.</summary>
public sealed class Vector3Converter : JsonValueConverter<Vector3>
{
    internal static readonly JsonEncodedText X = JsonEncodedText.Encode("x");
    internal static readonly JsonEncodedText Y = JsonEncodedText.Encode("y");
    internal static readonly JsonEncodedText Z = JsonEncodedText.Encode("z");

    public override void Write(Utf8JsonWriter writer, Vector3 value)
    {
        writer.WriteStartObject();
        JsonNumbers.WriteSingle(writer, Vector3Converter.X, value.X);
        JsonNumbers.WriteSingle(writer, Vector3Converter.Y, value.Y);
        JsonNumbers.WriteSingle(writer, Vector3Converter.Z, value.Z);
        writer.WriteEndObject();
    }

    public override Vector3 Read(ref Utf8JsonReader reader, Vector3 existing, JsonReadReport? report)
    {
        // Starts from the existing value because ReadAxes takes the fields by reference: an axis
        // it leaves alone keeps what it had.
        var v = existing;
        JsonNumbers.ReadAxes(ref reader, ref v.X, ref v.Y, ref v.Z, report);
        return v;
    }
}

public sealed class Vector2Converter : JsonValueConverter<Vector2>
{
    public override void Write(Utf8JsonWriter writer, Vector2 value)
    {
        writer.WriteStartObject();
        JsonNumbers.WriteSingle(writer, Vector3Converter.X, value.X);
        JsonNumbers.WriteSingle(writer, Vector3Converter.Y, value.Y);
        writer.WriteEndObject();
    }

    public override Vector2 Read(ref Utf8JsonReader reader, Vector2 existing, JsonReadReport? report)
    {
        var v = existing;
        // ReadAxes needs a third target; whatever lands in z is dropped, as a Vector2 has no place
        // for it.
        float z = 0;
        JsonNumbers.ReadAxes(ref reader, ref v.X, ref v.Y, ref z, report);
        return v;
    }
}
