using System.Numerics;
using System.Text.Json;

namespace LetterParty.Engine.Serialization;

/// <summary>Number rules shared by the codec and the converters: shortest round-trip text, lenient reads.</summary>
internal static class JsonNumbers
{
    public static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value)) throw new JsonException($"{value} cannot be written as a JSON number");
        Span<byte> text = stackalloc byte[16];
        if (TryFormatShortDecimal(value, text, out int length)) writer.WriteRawValue(text[..length], skipInputValidation: true);
        else writer.WriteNumberValue(value);
    }

    /// <summary>
    /// The common case fast: a float that is a decimal with at most 5 places below 1e7 (coins, positions) is
    /// written with the fewest places that read back to it, the same text the general shortest formatting gives,
    /// at a fraction of its cost. Dividing the exact integer by an exact power of ten in double precision and
    /// rounding to float cannot differ from reading the text directly while 10^places stays below 2^29.
    /// </summary>
    internal static bool TryFormatShortDecimal(float value, Span<byte> text, out int length)
    {
        length = 0;
        float magnitude = MathF.Abs(value);
        if (!(magnitude < 1e7f) || (magnitude != 0 && magnitude < 1e-4f)) return false;
        if (BitConverter.SingleToInt32Bits(value) == int.MinValue) return false; // -0 keeps its sign through the general path
        double scale = 1;
        for (int places = 0; places <= 5; places++, scale *= 10)
        {
            double scaled = Math.Round(value * scale);
            if (Math.Abs(scaled) >= 1e9) return false;
            if ((float)(scaled / scale) != value) continue;
            length = WriteFixed((long)scaled, places, text);
            return true;
        }
        return false;
    }

    private static int WriteFixed(long mantissa, int places, Span<byte> text)
    {
        Span<byte> digits = stackalloc byte[12];
        int count = 0;
        bool negative = mantissa < 0;
        if (negative) mantissa = -mantissa;
        do
        {
            digits[count++] = (byte)('0' + mantissa % 10);
            mantissa /= 10;
        } while (mantissa > 0);
        while (count <= places) digits[count++] = (byte)'0';
        int at = 0;
        if (negative) text[at++] = (byte)'-';
        for (int i = count - 1; i >= 0; i--)
        {
            text[at++] = digits[i];
            if (i == places && places > 0) text[at++] = (byte)'.';
        }
        return at;
    }

    public static void WriteSingle(Utf8JsonWriter writer, JsonEncodedText name, float value)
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

    /// <summary>Reads {"x":..,"y":..,"z":..} leniently: absent or unfit axes keep their values (unfit ones are reported), other members are skipped.</summary>
    public static void ReadAxes(ref Utf8JsonReader reader, ref float x, ref float y, ref float z, JsonReadReport? report)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            report?.Add(typeof(Vector3), numeric: false, reader.TokenType);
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
            else
            {
                if (known) report?.Add(typeof(float), numeric: true, reader.TokenType);
                reader.Skip();
            }
        }
    }
}
