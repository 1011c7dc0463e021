using System.Text.Json;

namespace LetterParty.Engine.Serialization;

/// <summary>Number rules shared by the codec and the converters: shortest round-trip text, lenient reads.</summary>
internal static class JsonNumbers
{
    public static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value)) throw new JsonException($"{value} cannot be written as a JSON number");
        writer.WriteNumberValue(value);
    }

    public static void WriteSingle(Utf8JsonWriter writer, string name, float value)
    {
        writer.WritePropertyName(name);
        WriteSingle(writer, value);
    }

    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (!double.IsFinite(value)) throw new JsonException($"{value} cannot be written as a JSON number");
        writer.WriteNumberValue(value);
    }

    public static bool TryReadSingle(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out value) && float.IsFinite(value);
    }

    public static bool TryReadDouble(ref Utf8JsonReader reader, out double value)
    {
        value = 0;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>Integers also accept fractional and exponent forms, truncated toward zero, when they fit.</summary>
    public static bool TryReadInt64(ref Utf8JsonReader reader, long min, long max, out long value)
    {
        value = 0;
        if (reader.TokenType != JsonTokenType.Number) return false;
        if (reader.TryGetInt64(out value)) return value >= min && value <= max;
        if (!reader.TryGetDouble(out double d) || !double.IsFinite(d)) return false;
        d = Math.Truncate(d);
        if (d < min || d > max) return false;
        value = (long)d;
        return true;
    }

    /// <summary>Reads {"x":..,"y":..,"z":..} leniently: absent or unfit axes keep their values, other members are skipped.</summary>
    public static void ReadAxes(ref Utf8JsonReader reader, ref float x, ref float y, ref float z)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            ref float target = ref x;
            bool known = true;
            if (reader.ValueTextEquals("x"u8)) target = ref x;
            else if (reader.ValueTextEquals("y"u8)) target = ref y;
            else if (reader.ValueTextEquals("z"u8)) target = ref z;
            else known = false;
            reader.Read();
            if (known && TryReadSingle(ref reader, out float f)) target = f;
            else reader.Skip();
        }
    }
}
